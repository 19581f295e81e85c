using System.Reflection;

namespace WhirlCrest.Game;

/// <summary>The game's version as built into its assemblies (Directory.Build.props, or a release's -p:Version).</summary>
public static class GameVersion
{
    static string current;

    /// <summary>"0.2.0" style, without the source-control suffix the SDK appends after '+'.</summary>
    public static string Current => current ??= Read();

    static string Read()
    {
        var info = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = info.IndexOf('+');
        return plus >= 0 ? info[..plus] : info;
    }
}
