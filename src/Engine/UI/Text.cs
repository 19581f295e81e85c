/*
 * Turns a tagged string into positioned segments, each holding one icon or one run of a single
 * colour. Setting the text only marks it dirty; the first reader that needs it parses it through
 * RichText. Layout then compares its inputs with those of the last pass and, if one differs, runs
 * BreakLines and BuildSegments in that order, since the second reads the lines the first leaves
 * behind. Tokens, lines and the colour and icon marks all index the parsed plain string, so they
 * hold only until the next parse.
 */
namespace WhirlCrest.Engine;

/// <summary>
/// A text label. Supports "&lt;sprite=0&gt;" (the coin icon, one em wide) and "&lt;color=#RRGGBB&gt;..&lt;/color&gt;"
/// runs. Lines wrap at spaces and between wide (CJK) characters when <see cref="enableWordWrapping"/> is on.
/// Layout is cached and redone only when the text, size or measurer changes.
/// </summary>
public sealed class Text : Graphic
{
    string value = "";
    public string text
    {
        get => value;
        // Null is stored as an empty string, and an equal value returns early, so a label assigned
        // each frame costs no new parse or layout.
        set { value ??= ""; if (value == this.value) return; this.value = value; parsedDirty = true; }
    }

    /// <summary>Font size in canvas units.</summary>
    public float fontSize = 36;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool bold;
    public bool outline;
    public Color outlineColor = new(0, 0, 0, 0.8f);
    public bool enableWordWrapping = true;
    /// <summary>Multiplies the line height.</summary>
    public float lineSpacing = 1f;
    bool tags = true;
    /// <summary>
    /// Off: the text is drawn exactly as written, tags included. For text a player typed (a name), which must
    /// never turn into icons or colours.
    /// </summary>
    public bool richText { get => tags; set { if (tags == value) return; tags = value; parsedDirty = true; } }

    public Text() { color = new Color(0.196f, 0.196f, 0.196f, 1f); }

    readonly RichText rich = new();
    bool parsedDirty = true;
    readonly List<TextSegment> segments = new();
    readonly List<(int start, int end, float width)> lines = new();
    readonly List<(int start, int end)> tokens = new();
    /// <summary>
    /// Inputs of the last layout. Whatever changes line breaks or positions must be among them, or
    /// stale segments are returned; tag colours are covered by the reset in EnsureParsed.
    /// </summary>
    string laidText; float laidW = -1, laidH = -1, laidSize = -1, laidSpacing = -1; int laidMeasure = -1; bool laidWrap; TextAnchor laidAlign;

    /// <summary>Text without tags; icons appear as U+FFFC.</summary>
    public string plainText { get { EnsureParsed(); return rich.plain; } }

    public float lineHeight => fontSize * 1.2f * lineSpacing;

    void EnsureParsed()
    {
        if (!parsedDirty) return;
        rich.Parse(value, tags);
        parsedDirty = false;
        // The parsed string is never null, so this forces the next Layout to run even if only
        // colours or icons changed.
        laidText = null;
    }

    /// <summary>Width of the text on one line (longest line when it holds line breaks).</summary>
    public float preferredWidth
    {
        get
        {
            EnsureParsed();
            float best = 0; int s = 0; var p = rich.plain;
            // The extra step at i == p.Length closes the last line as a line break would. Nothing
            // is cached here: each read measures again.
            for (int i = 0; i <= p.Length; i++)
                if (i == p.Length || p[i] == '\n') { best = MathF.Max(best, Measure(s, i - s)); s = i + 1; }
            return best;
        }
    }

    /// <summary>Height of the laid-out text in the current rectangle.</summary>
    public float preferredHeight { get { var r = rectTransform.rect; Layout(r.width, r.height); return lines.Count * lineHeight; } }

    /// <summary>The laid-out pieces for a rectangle of the given size.</summary>
    public IReadOnlyList<TextSegment> GetSegments(float width, float height)
    {
        // The returned list is the label's own and is cleared and refilled by the next layout, so
        // callers should read it at once and not keep it.
        Layout(width, height);
        return segments;
    }

    /// <summary>Number of lines after wrapping in the current rectangle.</summary>
    public int lineCount { get { var r = rectTransform.rect; Layout(r.width, r.height); return lines.Count; } }

    /// <summary>
    /// Adds up the stretches between icons and line breaks. An icon counts as one font size and a
    /// break as nothing, so the measurer is never handed either character.
    /// </summary>
    float Measure(int start, int length)
    {
        var p = rich.plain;
        var m = TextMeasure.measurer;
        float w = 0; int runStart = start;
        for (int i = start; i < start + length; i++)
        {
            if (p[i] != RichText.SpriteChar && p[i] != '\n') continue;
            if (i > runStart) w += m.MeasureWidth(p, runStart, i - runStart, fontSize);
            if (p[i] == RichText.SpriteChar) w += fontSize;
            runStart = i + 1;
        }
        if (start + length > runStart) w += m.MeasureWidth(p, runStart, start + length - runStart, fontSize);
        return w;
    }

    void Layout(float width, float height)
    {
        EnsureParsed();
        if (ReferenceEquals(laidText, rich.plain) && laidW == width && laidH == height && laidSize == fontSize && laidSpacing == lineSpacing
            && laidMeasure == TextMeasure.version && laidWrap == enableWordWrapping && laidAlign == alignment) return;
        laidText = rich.plain; laidW = width; laidH = height; laidSize = fontSize; laidSpacing = lineSpacing;
        laidMeasure = TextMeasure.version; laidWrap = enableWordWrapping; laidAlign = alignment;
        BreakLines(width);
        BuildSegments(width, height);
    }

    static bool IsSpace(char c) => c == ' ' || c == '\t';

    /// <summary>
    /// Cuts the text into the smallest pieces a line may break between: "Go &lt;sprite=0&gt;5"
    /// gives "Go", the space, the icon and "5". Breaks, icons and wide characters stand alone;
    /// spaces form one run.
    /// </summary>
    void Tokenize()
    {
        tokens.Clear();
        var p = rich.plain;
        int i = 0;
        while (i < p.Length)
        {
            char c = p[i];
            int j = i + 1;
            if (c == '\n' || c == RichText.SpriteChar || TextMeasure.IsWide(c)) { }
            else if (IsSpace(c)) { while (j < p.Length && IsSpace(p[j])) j++; }
            else
            {
                while (j < p.Length && !IsSpace(p[j]) && p[j] != '\n' && p[j] != RichText.SpriteChar && !TextMeasure.IsWide(p[j])) j++;
                // Closing punctuation stays with the word before it.
            }
            tokens.Add((i, j));
            i = j;
        }
    }

    void BreakLines(float width)
    {
        lines.Clear();
        Tokenize();
        var p = rich.plain;
        bool wrap = enableWordWrapping && width > 0;
        int lineStart = 0, lineEnd = 0; float lineW = 0; bool empty = true;
        for (int t = 0; t < tokens.Count; t++)
        {
            var (s, e) = tokens[t];
            if (p[s] == '\n')
            {
                lines.Add((lineStart, lineEnd, TrimmedWidth(lineStart, lineEnd)));
                lineStart = lineEnd = e; lineW = 0; empty = true;
                continue;
            }
            bool space = IsSpace(p[s]);
            // Drops spaces that follow a line break; those opening the very first line are kept.
            if (empty && space && lines.Count > 0 && lineStart == s) { lineStart = lineEnd = e; continue; }
            float w = Measure(s, e - s);
            // At width 100, a word of 60, a space of 10 and a word of 40 make 110, so the second
            // word starts a new line. Spaces never wrap but stay at the end of the line before. A
            // piece wider than the whole line is placed anyway, as an empty line is not broken
            // again. The 0.01 absorbs rounding in the summed widths.
            if (wrap && !empty && !space && lineW + w > width + 0.01f)
            {
                lines.Add((lineStart, lineEnd, TrimmedWidth(lineStart, lineEnd)));
                lineStart = s; lineW = 0; empty = true;
            }
            lineW += w; lineEnd = e;
            if (!space) empty = false;
        }
        // Added even for empty text, so there is at least one line and preferredHeight is at least
        // one line height.
        lines.Add((lineStart, lineEnd, TrimmedWidth(lineStart, lineEnd)));
    }

    /// <summary>
    /// Leaves trailing spaces out of the width so they don't shift centred or right-aligned lines;
    /// the line's range still contains them.
    /// </summary>
    float TrimmedWidth(int s, int e)
    {
        var p = rich.plain;
        while (e > s && IsSpace(p[e - 1])) e--;
        return Measure(s, e - s);
    }

    void BuildSegments(float width, float height)
    {
        segments.Clear();
        var p = rich.plain;
        float lh = lineHeight;
        // Relies on TextAnchor being numbered row by row, three to a row: 4 gives column 1 and row
        // 1, centred both ways.
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float blockH = lines.Count * lh;
        // Goes negative when the block is taller than the rectangle: three lines of 43.2 centred
        // in 100 start at -14.8, overflowing evenly above and below.
        float y0 = row == 0 ? 0 : row == 1 ? (height - blockH) * 0.5f : height - blockH;
        for (int li = 0; li < lines.Count; li++)
        {
            var (s, e, lw) = lines[li];
            float x = col == 0 ? 0 : col == 1 ? (width - lw) * 0.5f : width - lw;
            float y = y0 + li * lh;
            int i = s;
            while (i < e)
            {
                if (p[i] == RichText.SpriteChar)
                {
                    int ci = rich.colorIndex[i];
                    segments.Add(new TextSegment { text = null, x = x, y = y, width = fontSize, height = lh, isSprite = true, spriteIndex = rich.spriteIndex[i], hasColor = ci >= 0, color = ci >= 0 ? rich.colors[ci] : default });
                    x += fontSize; i++;
                    continue;
                }
                // Compares run numbers, not colours, so neighbouring tags of equal colour still
                // give separate segments.
                int j = i + 1;
                while (j < e && p[j] != RichText.SpriteChar && rich.colorIndex[j] == rich.colorIndex[i]) j++;
                float w = Measure(i, j - i);
                int c = rich.colorIndex[i];
                segments.Add(new TextSegment { text = p.Substring(i, j - i), x = x, y = y, width = w, height = lh, hasColor = c >= 0, color = c >= 0 ? rich.colors[c] : default, spriteIndex = -1 });
                x += w; i = j;
            }
        }
    }
}
