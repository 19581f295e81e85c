using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Typed saved values that detect edits made outside the game. The value stays readable in the plain
/// store under its key; beside it go an MD5 digest (key + "_encryption_check") and the index of the salt
/// used (key + "_used_key"). A value whose digest does not match reads as the caller's default,
/// silently, and the store is left alone; the next write of the key heals it.
/// </summary>
public static class ProtectedPrefs
{
    public const string DigestSuffix = "_encryption_check";
    public const string SaltIndexSuffix = "_used_key";

    // Its own generator, so saving never shifts the game's seeded random sequence.
    static readonly Random saltPicker = new();

    static ProtectedPrefsKeyMaterial Material => ProtectedPrefsKeyMaterial.Current;

    public static void SetInt(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        SaveEncryption(key, "int", Text(value));
    }

    public static void SetFloat(string key, float value)
    {
        PlayerPrefs.SetFloat(key, value);
        SaveEncryption(key, "float", Text(value));
    }

    public static void SetString(string key, string value)
    {
        value ??= "";
        PlayerPrefs.SetString(key, value);
        SaveEncryption(key, "string", value);
    }

    public static int GetInt(string key) => GetInt(key, 0);
    public static int GetInt(string key, int defaultValue)
    {
        int v = PlayerPrefs.GetInt(key, 0);
        return CheckEncryption(key, "int", Text(v)) ? v : defaultValue;
    }

    public static float GetFloat(string key) => GetFloat(key, 0f);
    public static float GetFloat(string key, float defaultValue)
    {
        float v = PlayerPrefs.GetFloat(key, 0f);
        return CheckEncryption(key, "float", Text(v)) ? v : defaultValue;
    }

    public static string GetString(string key) => GetString(key, "");
    public static string GetString(string key, string defaultValue)
    {
        string v = PlayerPrefs.GetString(key, "");
        return CheckEncryption(key, "string", v) ? v : defaultValue;
    }

    /// <summary>Whether the plain store holds <paramref name="key"/>; the digest is not consulted.</summary>
    public static bool HasKey(string key) => PlayerPrefs.HasKey(key);

    public static void DeleteKey(string key)
    {
        PlayerPrefs.DeleteKey(key);
        PlayerPrefs.DeleteKey(key + DigestSuffix);
        PlayerPrefs.DeleteKey(key + SaltIndexSuffix);
    }

    /// <summary>Lower-case hexadecimal MD5 of the UTF-8 bytes of <paramref name="text"/> (32 characters).</summary>
    public static string Md5(string text)
    {
        // Hashed from the stack: every coin picked up saves a value and its digest.
        text ??= "";
        int max = Encoding.UTF8.GetMaxByteCount(text.Length);
        byte[] rented = max > 512 ? ArrayPool<byte>.Shared.Rent(max) : null;
        Span<byte> bytes = rented ?? stackalloc byte[512];
        int n = Encoding.UTF8.GetBytes(text, bytes);
        Span<byte> hash = stackalloc byte[16];
        MD5.HashData(bytes[..n], hash);
        if (rented != null) ArrayPool<byte>.Shared.Return(rented);
        return Convert.ToHexStringLower(hash);
    }

    /// <summary>Stores the digest of <paramref name="value"/> (its value text) with a freshly picked salt.</summary>
    public static void SaveEncryption(string key, string type, string value)
    {
        int i = (int)(saltPicker.NextDouble() * ProtectedPrefsKeyMaterial.SaltCount);
        PlayerPrefs.SetString(key + DigestSuffix, Md5(DigestInput(type, i, value)));
        PlayerPrefs.SetInt(key + SaltIndexSuffix, i);
    }

    /// <summary>Whether the stored digest of <paramref name="key"/> matches <paramref name="value"/> (its value text).</summary>
    public static bool CheckEncryption(string key, string type, string value)
    {
        int i = PlayerPrefs.GetInt(key + SaltIndexSuffix, 0);
        if (i < 0 || i >= ProtectedPrefsKeyMaterial.SaltCount) return false;
        string digestKey = key + DigestSuffix;
        if (!PlayerPrefs.HasKey(digestKey)) return false;
        return string.Equals(PlayerPrefs.GetString(digestKey, null), Md5(DigestInput(type, i, value)), StringComparison.Ordinal);
    }

    static string DigestInput(string type, int saltIndex, string value) =>
        type + "_" + Material.privateKey + "_" + Material.keys[saltIndex] + "_" + value;

    // One text form per type for writing and checking alike; invariant, so the player's locale cannot break saves.
    static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
    static string Text(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
