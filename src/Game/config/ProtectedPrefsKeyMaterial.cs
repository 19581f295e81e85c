using System.Text.Json;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The private key and salt table mixed into protected-value digests, read from
/// data/settings/protected_prefs.json. Every build that must read the same saves needs the same
/// values, so the built-in defaults equal the shipped file and a missing or broken file falls back to them.
/// </summary>
public sealed class ProtectedPrefsKeyMaterial
{
    public const int KeyLength = 20, SaltLength = 8, SaltCount = 5;
    public const string DefaultFile = "data/settings/protected_prefs.json";

    static readonly string[] DefaultSalts = { "h3Kd9QwZ", "R7vP2mXa", "t5YbN8cL", "Zq4Jf6Ws", "m2Ge7HuD" };
    const string DefaultKey = "Wc7rQ2mX9pLk4TzV1bNe";

    public string privateKey { get; }
    readonly string[] salts;
    public IReadOnlyList<string> keys => salts;

    public ProtectedPrefsKeyMaterial(string privateKey, IReadOnlyList<string> salts)
    {
        this.privateKey = privateKey;
        this.salts = salts.ToArray();
    }

    public static ProtectedPrefsKeyMaterial Defaults => new(DefaultKey, DefaultSalts);

    static ProtectedPrefsKeyMaterial current;
    /// <summary>The material in use; loaded from the output folder's settings file on first use.</summary>
    public static ProtectedPrefsKeyMaterial Current
    {
        get => current ??= Load(Path.Combine(AppContext.BaseDirectory, DefaultFile));
        set => current = value;
    }

    /// <summary>Reads <paramref name="file"/>; on any problem logs what is wrong and answers the defaults.</summary>
    public static ProtectedPrefsKeyMaterial Load(string file)
    {
        string problem;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) problem = "the file is not a JSON object";
            else if (!root.TryGetProperty("privateKey", out var k) || k.ValueKind != JsonValueKind.String || !IsToken(k.GetString(), KeyLength))
                problem = $"field \"privateKey\" must be {KeyLength} letters and digits";
            else if (!root.TryGetProperty("salts", out var s) || s.ValueKind != JsonValueKind.Array || s.GetArrayLength() != SaltCount)
                problem = $"field \"salts\" must be a list of {SaltCount} strings";
            else
            {
                var list = new List<string>();
                problem = null;
                int i = 0;
                foreach (var e in s.EnumerateArray())
                {
                    if (e.ValueKind != JsonValueKind.String || !IsToken(e.GetString(), SaltLength)) { problem = $"field \"salts\"[{i}] must be {SaltLength} letters and digits"; break; }
                    list.Add(e.GetString());
                    i++;
                }
                if (problem == null) return new ProtectedPrefsKeyMaterial(k.GetString(), list);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            problem = e.Message;
        }
        Debug.LogWarning($"{file}: {problem}; the built-in save keys are used.");
        return Defaults;
    }

    static bool IsToken(string s, int length)
    {
        if (s == null || s.Length != length) return false;
        foreach (char c in s) if (!char.IsAsciiLetterOrDigit(c)) return false;
        return true;
    }
}
