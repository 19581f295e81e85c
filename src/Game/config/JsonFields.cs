using System.Text.Json;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Typed reads of fields in the game's JSON data files. A wrong value throws a <see cref="FormatException"/>
/// whose message names the file and the field, for the loader to log before it falls back.
/// </summary>
public static class JsonFields
{
    public static float Number(JsonElement v, string file, string field)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f)) return f;
        throw new FormatException($"{file}: {field}: expected a number");
    }

    public static Vector2 Vec2(JsonElement v, string file, string field)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw new FormatException($"{file}: {field}: expected [x, y]");
        return new Vector2(Number(v[0], file, field), Number(v[1], file, field));
    }

    /// <summary>A colour written as RRGGBB or RRGGBBAA.</summary>
    public static Color Hex(JsonElement v, string file, string field)
    {
        string s = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        if (s == null || (s.Length != 6 && s.Length != 8) || !s.All(Uri.IsHexDigit))
            throw new FormatException($"{file}: {field}: expected a colour as RRGGBB or RRGGBBAA");
        return ZuGlobal.HexToColor(s);
    }
}
