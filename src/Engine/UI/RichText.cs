namespace WhirlCrest.Engine;

/// <summary>
/// Splits a text with "&lt;color=#RRGGBB&gt;..&lt;/color&gt;" and "&lt;sprite=N&gt;" tags into plain characters
/// plus per-character colour and icon marks. Unknown tags stay as written.
/// </summary>
internal sealed class RichText
{
    /// <summary>Stands in for an icon in <see cref="plain"/>.</summary>
    public const char SpriteChar = '\uFFFC';

    public string plain = "";
    /// <summary>Per character of <see cref="plain"/>: its colour run (-1: none) and its icon (-1: none). May be longer than the text.</summary>
    public int[] colorIndex = Array.Empty<int>();
    public int[] spriteIndex = Array.Empty<int>();
    public readonly List<Color> colors = new();

    // Kept between parses: labels that change every frame (distances, timers) would otherwise make garbage each time.
    char[] chars = Array.Empty<char>();
    readonly Stack<int> stack = new();

    /// <summary>Splits <paramref name="src"/>; with <paramref name="tags"/> off every character is taken as written.</summary>
    public void Parse(string src, bool tags = true)
    {
        src ??= "";
        colors.Clear();
        stack.Clear();
        // Tags only shorten the text, so the source's length bounds every buffer.
        if (chars.Length < src.Length)
        {
            int size = Math.Max(src.Length, chars.Length * 2);
            chars = new char[size];
            colorIndex = new int[size];
            spriteIndex = new int[size];
        }
        int n = 0;
        bool same = true;
        int i = 0;
        while (i < src.Length)
        {
            char ch = src[i];
            if (tags && ch == '<')
            {
                int close = src.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = src.AsSpan(i + 1, close - i - 1);
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryParseHex(tag[6..], out var col))
                    {
                        colors.Add(col);
                        stack.Push(colors.Count - 1);
                        i = close + 1;
                        same = false;
                        continue;
                    }
                    if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
                    {
                        if (stack.Count > 0) stack.Pop();
                        i = close + 1;
                        same = false;
                        continue;
                    }
                    if (tag.StartsWith("sprite=", StringComparison.OrdinalIgnoreCase) && int.TryParse(tag[7..], out int icon) && icon >= 0)
                    {
                        Put(ref n, SpriteChar, icon);
                        i = close + 1;
                        same = false;
                        continue;
                    }
                }
            }
            if (ch == SpriteChar) { ch = ' '; same = false; }
            Put(ref n, ch, -1);
            i++;
        }
        plain = same ? src : new string(chars, 0, n);
    }

    void Put(ref int n, char ch, int icon)
    {
        chars[n] = ch;
        colorIndex[n] = stack.Count > 0 ? stack.Peek() : -1;
        spriteIndex[n] = icon;
        n++;
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(ReadOnlySpan<char> s, out Color c)
    {
        c = Color.white;
        if (s.Length > 0 && s[0] == '#') s = s[1..];
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out uint v)) return false;
        if (s.Length == 6) v = (v << 8) | 0xFF;
        c = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}
