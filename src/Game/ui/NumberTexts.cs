namespace WhirlCrest.Game;

/// <summary>
/// The texts of whole numbers in one format, each made once: a label fed as a number changes (the distance, the
/// fuel) shows the same numbers run after run, and would otherwise make a new string for each of them every run.
/// </summary>
public sealed class NumberTexts
{
    readonly Func<int, string> format;
    readonly string[] made;

    /// <param name="count">Numbers 0 … count − 1 are kept; others are formatted each time.</param>
    public NumberTexts(int count, Func<int, string> format)
    {
        this.format = format;
        made = new string[count];
    }

    public string this[int n] => (uint)n < (uint)made.Length ? made[n] ??= format(n) : format(n);
}
