using Raylib_cs;

namespace WhirlCrest.Desktop;

/// <summary>
/// Texture copy without the default shader's two colour multiplies: pasting kept UI layers with it costs
/// about two thirds as much per pixel on a software rasteriser.
/// </summary>
internal static class CopyShader
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 uv;
        void main() { uv = vertexTexCoord; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    const string Fragment = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, uv); }
        """;

    static readonly OptionalShader shader = new(Vertex, Fragment, "copy shader unavailable; kept UI layers are pasted with the default one");

    public static void Load() => shader.Load();
    public static void Unload() => shader.Unload();
    public static bool Begin() => shader.Begin();
    public static void End() => shader.End();
}
