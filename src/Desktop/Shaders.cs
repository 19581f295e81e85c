using Raylib_cs;

namespace WhirlCrest.Desktop;

/// <summary>
/// The world shader: vertex colour × material tint, optional three-stop height gradient, soft face
/// shading and linear fog by depth in front of the camera. When it cannot be built the host draws plain vertex colours.
/// </summary>
internal sealed class Shaders
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec2 heightRange;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragWorld;
        out float fragHeight;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragNormal = mat3(matModel) * vertexNormal;
            fragColor = vertexColor;
            float span = max(heightRange.y - heightRange.x, 0.00001);
            fragHeight = clamp((vertexPosition.y - heightRange.x) / span, 0.0, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorld;
        in float fragHeight;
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
        out vec4 finalColor;
        void main()
        {
            vec4 c;
            if (kind == 0) c = tint;
            else
            {
                c = fragColor * tint;
                if (kind == 2)
                {
                    vec4 g = fragHeight < 0.5 ? mix(colorBot, colorMid, fragHeight * 2.0)
                                              : mix(colorMid, colorTop, fragHeight * 2.0 - 1.0);
                    c *= g;
                }
                float lit = max(dot(normalize(fragNormal), lightDir), 0.0);
                c.rgb *= ambient + (vec3(1.0) - ambient) * lit;
            }
            if (fogOn == 1)
            {
                float d = dot(fragWorld - cameraPos, cameraForward);
                float f = fogRange.y > fogRange.x ? clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0)
                                                  : (d >= fogRange.y ? 1.0 : 0.0);
                c.rgb = mix(c.rgb, fogColor.rgb, f);
            }
            finalColor = c;
        }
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
