using System.Buffers;
using System.Globalization;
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
        // The value text on the stack (the same text as Text(value)): coins are saved at every pickup.
        Span<char> text = stackalloc char[16];
        value.TryFormat(text, out int n, default, CultureInfo.InvariantCulture);
        SaveEncryption(key, "int", text[..n], IntTag | (uint)value);
    }

    public static void SetFloat(string key, float value)
    {
        PlayerPrefs.SetFloat(key, value);
        Span<char> text = stackalloc char[48];
        value.TryFormat(text, out int n, "R", CultureInfo.InvariantCulture);
        SaveEncryption(key, "float", text[..n], FloatTag | BitConverter.SingleToUInt32Bits(value));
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
        Md5Digest.Hash(bytes[..n], hash);
        if (rented != null) ArrayPool<byte>.Shared.Return(rented);
        return Convert.ToHexStringLower(hash);
    }

    /// <summary>Stores the digest of <paramref name="value"/> (its value text) with a freshly picked salt.</summary>
    public static void SaveEncryption(string key, string type, string value) => SaveEncryption(key, type, (value ?? "").AsSpan(), NoTag);

    // A number saved is known by its type and bits, which decide its value text: tagged so an int and a float of
    // the same bits differ, and untagged (never kept) for texts.
    const ulong NoTag = 0, IntTag = 1ul << 32, FloatTag = 2ul << 32;

    static void SaveEncryption(string key, string type, ReadOnlySpan<char> value, ulong number)
    {
        int i = (int)(saltPicker.NextDouble() * ProtectedPrefsKeyMaterial.SaltCount);
        var (digestKey, saltKey) = Names(key);
        PlayerPrefs.SetString(digestKey, KeptDigest(key, i, number) ?? Keep(key, i, number, Digest(type, i, value)));
        PlayerPrefs.SetInt(saltKey, i);
    }

    // Per key and salt, the last number saved and its digest: a value saved again unchanged (the level at every coin,
    // the character stats at every choice) takes the digest it had with that salt instead of a new string. Kept
    // for one key material: digests made with another do not hold.
    static readonly Dictionary<string, (ulong number, string digest)[]> kept = new();
    static ProtectedPrefsKeyMaterial keptFor;

    static string KeptDigest(string key, int salt, ulong number)
    {
        if (number == NoTag) return null;
        lock (kept)
        {
            if (!ReferenceEquals(keptFor, Material)) { kept.Clear(); keptFor = Material; return null; }
            return kept.TryGetValue(key, out var k) && k[salt].number == number ? k[salt].digest : null;
        }
    }

    static string Keep(string key, int salt, ulong number, string digest)
    {
        if (number == NoTag) return digest;
        lock (kept)
        {
            if (!kept.TryGetValue(key, out var k)) kept[key] = k = new (ulong, string)[ProtectedPrefsKeyMaterial.SaltCount];
            k[salt] = (number, digest);
        }
        return digest;
    }

    // The digest's and the salt index's key names, made once per saved key.
    static readonly Dictionary<string, (string digest, string salt)> names = new();

    static (string digest, string salt) Names(string key)
    {
        lock (names)
        {
            if (!names.TryGetValue(key, out var n)) names[key] = n = (key + DigestSuffix, key + SaltIndexSuffix);
            return n;
        }
    }

    /// <summary><see cref="Md5"/> of <see cref="DigestInput"/>'s text, encoded piece by piece on the stack.</summary>
    static string Digest(string type, int saltIndex, ReadOnlySpan<char> value)
    {
        string key = Material.privateKey, salt = Material.keys[saltIndex];
        int max = Encoding.UTF8.GetMaxByteCount(type.Length + key.Length + salt.Length + value.Length + 3);
        byte[] rented = max > 512 ? ArrayPool<byte>.Shared.Rent(max) : null;
        Span<byte> bytes = rented ?? stackalloc byte[512];
        int n = 0;
        void Add(ReadOnlySpan<char> part, Span<byte> into) => n += Encoding.UTF8.GetBytes(part, into[n..]);
        Add(type, bytes); Add("_", bytes); Add(key, bytes); Add("_", bytes); Add(salt, bytes); Add("_", bytes); Add(value, bytes);
        Span<byte> hash = stackalloc byte[16];
        Md5Digest.Hash(bytes[..n], hash);
        if (rented != null) ArrayPool<byte>.Shared.Return(rented);
        return Convert.ToHexStringLower(hash);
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
