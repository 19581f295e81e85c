using System.Globalization;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary><c>--look characters[:N]</c>: opens the character window once the launch has settled, centred on entry N.</summary>
public sealed class CharacterLook : Component
{
    const string Prefix = "characters";
    int entry = -1;

    /// <summary>"characters" (the applied entry, answered as −1) or "characters:N" with N a roster position.</summary>
    public static bool TryEntry(string look, out int entry)
    {
        entry = -1;
        if (look == null || !look.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        if (look.Length == Prefix.Length) return true;
        return look[Prefix.Length] == ':' && int.TryParse(look.AsSpan(Prefix.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out entry)
            && entry < CharacterRoster.Count;
    }

    public void Set(string look)
    {
        if (!TryEntry(look, out entry)) return;
        Invoke(nameof(Open), ServiceLook.Delay);
    }

    public void Open()
    {
        var c = Characters_cls.instance;
        if (c == null) return;
        c.Character_Window_Click(false);
        if (entry >= 0) c.window?.Open(entry);
    }
}
