namespace WhirlCrest.Game;

/// <summary>
/// A run's frame lengths, kept as runs of equal lengths (the file's own form): a headless run of any length is one
/// entry, where a list of every frame would grow by a float a frame. Read in order, as replays and the ghost do,
/// each look-up is a step; a jump back starts again from the first run.
/// </summary>
public sealed class FrameLengths
{
    readonly List<(float seconds, int count)> runs = new();
    // The run the last look-up fell in and the frame it starts at.
    int cursorRun, cursorStart;

    /// <summary>Frames held.</summary>
    public int Count { get; private set; }

    /// <summary>Runs of equal lengths, in order.</summary>
    public int RunCount => runs.Count;
    public (float seconds, int count) Run(int i) => runs[i];

    public void Add(float seconds) => Add(seconds, 1);

    /// <summary>Appends <paramref name="count"/> frames of <paramref name="seconds"/> each.</summary>
    public void Add(float seconds, int count)
    {
        if (count <= 0) return;
        // Bit-equal lengths share a run: the written bits must read back the same.
        if (runs.Count > 0 && BitConverter.SingleToUInt32Bits(runs[^1].seconds) == BitConverter.SingleToUInt32Bits(seconds))
            runs[^1] = (seconds, runs[^1].count + count);
        else runs.Add((seconds, count));
        Count += count;
    }

    public float this[int frame]
    {
        get
        {
            if ((uint)frame >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(frame));
            if (frame < cursorStart) (cursorRun, cursorStart) = (0, 0);
            while (frame >= cursorStart + runs[cursorRun].count)
            {
                cursorStart += runs[cursorRun].count;
                cursorRun++;
            }
            return runs[cursorRun].seconds;
        }
    }
}
