namespace WhirlCrest.Engine;

/// <summary>A 3×5 pixel font of digits and the few letters axis labels need, drawn into RGB buffers.</summary>
public static class PixelFont
{
    // Each glyph: five rows of three bits, top row first.
    static readonly Dictionary<char, int[]> Glyphs = new()
    {
        ['0'] = new[] { 7, 5, 5, 5, 7 }, ['1'] = new[] { 2, 6, 2, 2, 7 }, ['2'] = new[] { 7, 1, 7, 4, 7 },
        ['3'] = new[] { 7, 1, 7, 1, 7 }, ['4'] = new[] { 5, 5, 7, 1, 1 }, ['5'] = new[] { 7, 4, 7, 1, 7 },
        ['6'] = new[] { 7, 4, 7, 5, 7 }, ['7'] = new[] { 7, 1, 1, 2, 2 }, ['8'] = new[] { 7, 5, 7, 5, 7 },
        ['9'] = new[] { 7, 5, 7, 1, 7 }, ['.'] = new[] { 0, 0, 0, 0, 2 }, ['k'] = new[] { 4, 5, 6, 5, 5 },
        ['H'] = new[] { 5, 5, 7, 5, 5 }, ['z'] = new[] { 0, 7, 1, 2, 7 }, ['s'] = new[] { 0, 3, 6, 1, 6 },
        ['d'] = new[] { 1, 1, 7, 5, 7 }, ['B'] = new[] { 6, 5, 6, 5, 6 }, ['-'] = new[] { 0, 0, 7, 0, 0 },
        [' '] = new[] { 0, 0, 0, 0, 0 },
    };

    /// <summary>Width in pixels of <paramref name="text"/> at <paramref name="scale"/>.</summary>
    public static int Width(string text, int scale = 1) => text.Length * 4 * scale - scale;

    /// <summary>Draws <paramref name="text"/> with its top-left corner at (x, y); unknown characters are skipped.</summary>
    public static void Draw(byte[] rgb, int width, int height, int x, int y, string text, (byte r, byte g, byte b) colour, int scale = 1)
    {
        foreach (char ch in text)
        {
            if (Glyphs.TryGetValue(ch, out var rows))
                for (int row = 0; row < 5; row++)
                    for (int col = 0; col < 3; col++)
                        if ((rows[row] >> (2 - col) & 1) != 0)
                            for (int sy = 0; sy < scale; sy++)
                                for (int sx = 0; sx < scale; sx++)
                                {
                                    int px = x + col * scale + sx, py = y + row * scale + sy;
                                    if (px < 0 || py < 0 || px >= width || py >= height) continue;
                                    int at = (py * width + px) * 3;
                                    rgb[at] = colour.r; rgb[at + 1] = colour.g; rgb[at + 2] = colour.b;
                                }
            x += 4 * scale;
        }
    }
}
