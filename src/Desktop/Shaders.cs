using Raylib_cs;

namespace WhirlCrest.Desktop;

/// <summary>
/// The world shader: vertex colour × material tint, optional three-stop height gradient, soft face
/// shading and linear fog by depth in front of the camera, all per vertex. When it cannot be built the host draws plain vertex colours.
/// </summary>
internal sealed class Shaders
{
    // Everything is worked out per vertex and only blended across each triangle: on a software rasteriser the
    // per-pixel cost is most of a frame. The world's faces are flat and its layers lie at one depth each, so
    // the picture matches working it out per pixel; gradient meshes are cut at the middle stop on upload.
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec2 heightRange;
        uniform vec4 tint;
        uniform int kind;
        uniform vec4 colorTop;
        uniform vec4 colorMid;
        uniform vec4 colorBot;
        uniform vec3 ambient;
        uniform vec3 lightDir;
        uniform vec3 cameraPos;
        uniform vec3 cameraForward;
        uniform int fogOn;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        out vec4 fragColor;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec4 c;
            if (kind == 0) c = tint;
            else
            {
                c = vertexColor * tint;
                if (kind == 2)
                {
                    float span = max(heightRange.y - heightRange.x, 0.00001);
                    float h = clamp((vertexPosition.y - heightRange.x) / span, 0.0, 1.0);
                    vec4 g = h < 0.5 ? mix(colorBot, colorMid, h * 2.0) : mix(colorMid, colorTop, h * 2.0 - 1.0);
                    c *= g;
                }
                float lit = max(dot(normalize(mat3(matModel) * vertexNormal), lightDir), 0.0);
                c.rgb *= ambient + (vec3(1.0) - ambient) * lit;
            }
            if (fogOn == 1)
            {
                float d = dot(world.xyz - cameraPos, cameraForward);
                float f = fogRange.y > fogRange.x ? clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0)
                                                  : (d >= fogRange.y ? 1.0 : 0.0);
                c.rgb = mix(c.rgb, fogColor.rgb, f);
            }
            fragColor = c;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    public Shader shader;
    public bool ok;
    public int tint, kind, colorTop, colorMid, colorBot, heightRange, ambient, lightDir, cameraPos, cameraForward, fogOn, fogColor, fogRange;

    public void Load()
    {
        try
        {
            shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
            // A failed compile hands back raylib's built-in shader, which has none of our uniforms.
            ok = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
            if (!ok) { Console.Error.WriteLine("warning: world shader unavailable; drawing plain vertex colours"); return; }
            tint = Loc("tint"); kind = Loc("kind");
            colorTop = Loc("colorTop"); colorMid = Loc("colorMid"); colorBot = Loc("colorBot");
            heightRange = Loc("heightRange"); ambient = Loc("ambient"); lightDir = Loc("lightDir");
            cameraPos = Loc("cameraPos"); cameraForward = Loc("cameraForward"); fogOn = Loc("fogOn"); fogColor = Loc("fogColor"); fogRange = Loc("fogRange");
        }
        catch (Exception e)
        {
            ok = false;
            Console.Error.WriteLine("warning: world shader failed (" + e.Message + "); drawing plain vertex colours");
        }
    }

    int Loc(string name) => Raylib.GetShaderLocation(shader, name);

    public void Unload()
    {
        if (ok) Raylib.UnloadShader(shader);
        ok = false;
    }
}
