namespace WhirlCrest.Engine;

/// <summary>Kind of a stored value; kept with it so a read of another kind answers the default.</summary>
public enum StoredKind : byte { Int = 0, Float = 1, String = 2 }
