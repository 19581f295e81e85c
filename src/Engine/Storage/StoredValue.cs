/*
 * Holds an int, a float or a string tagged with its kind. The factories fill the matching field
 * and leave the others zero or null, and Same compares only the field the kind selects.
 */
namespace WhirlCrest.Engine;

/// <summary>One value of the key-value store.</summary>
public readonly struct StoredValue
{
    public readonly StoredKind kind;
    public readonly int intValue;
    public readonly float floatValue;
    public readonly string stringValue;

    StoredValue(StoredKind kind, int i, float f, string s) { this.kind = kind; intValue = i; floatValue = f; stringValue = s; }

    public static StoredValue Int(int v) => new(StoredKind.Int, v, 0f, null);
    public static StoredValue Float(float v) => new(StoredKind.Float, 0, v, null);
    /// <summary>
    /// Null is stored as the empty string, so it reads back as "" and not null.
    /// </summary>
    public static StoredValue String(string v) => new(StoredKind.String, 0, 0f, v ?? "");

    public bool Same(in StoredValue o) => kind == o.kind && kind switch
    {
        StoredKind.Int => intValue == o.intValue,
        // Bit equality, so NaN and -0 count as writes of their own.
        StoredKind.Float => BitConverter.SingleToInt32Bits(floatValue) == BitConverter.SingleToInt32Bits(o.floatValue),
        _ => stringValue == o.stringValue,
    };
}
