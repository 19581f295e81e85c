using Raylib_cs;

namespace WhirlCrest.Desktop;

/// <summary>
/// A shader the renderer can do without: when it fails to compile, one warning is printed and
/// <see cref="Begin"/> answers false, so the caller draws with the default shader.
/// </summary>
internal sealed class OptionalShader
{
    readonly string vertex, fragment, fallbackWarning;
    Shader shader;
    bool ok;

    public OptionalShader(string vertex, string fragment, string fallbackWarning)
    {
        this.vertex = vertex;
        this.fragment = fragment;
        this.fallbackWarning = fallbackWarning;
    }

    public void Load()
    {
        shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        ok = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        if (!ok) Console.Error.WriteLine("warning: " + fallbackWarning);
    }

    public void Unload()
    {
        if (ok) Raylib.UnloadShader(shader);
        ok = false;
    }

    public bool Begin()
    {
        if (!ok) return false;
        Raylib.BeginShaderMode(shader);
        return true;
    }

    public void End() => Raylib.EndShaderMode();
}
