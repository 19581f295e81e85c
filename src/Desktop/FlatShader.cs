using Raylib_cs;

namespace WhirlCrest.Desktop;

/// <summary>
/// Vertex colour only, no texture read: large plain UI shapes (screen dims, window bodies) and the world's
/// sprites drawn with it cost a fraction of the default shader on a software rasteriser, which samples the
/// white texel for every pixel.
/// </summary>
internal static class FlatShader
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main() { fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>Shapes at least this many pixels large are worth the batch break the shader switch costs.</summary>
    public const float MinArea = 20000f;

    static readonly OptionalShader shader = new(Vertex, Fragment, "flat UI shader unavailable; large shapes use the default one");

    public static void Load() => shader.Load();
    public static void Unload() => shader.Unload();
    public static bool Begin() => shader.Begin();
    public static void End() => shader.End();
}
