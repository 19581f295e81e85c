/*
 * Plays a sorted list of child tweens and callbacks from a single position in seconds. Add and
 * Prepend build the list and the duration; Render then turns eased progress into a position,
 * compares it with the last one to find the direction, and seeks the children or fires the
 * callbacks it passes. Rewound readies the entries for another run. At the end of life OnKilled
 * passes the kill to the children, and ReleaseChildren returns them to the pool.
 */
namespace WhirlCrest.Engine;

/// <summary>
/// A timeline of owned tweens and callbacks. Entries stay sorted by start time; moving forward updates
/// them in that order, moving backward in reverse, so a later tween on the same value wins going forward
/// and an earlier one wins going back.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    internal struct Entry
    {
        public double at;
        public TweenCore tween;
        public Action callback;
        /// <summary>
        /// True while the position is past this callback, so it fires once per crossing in either
        /// direction. Unused for tweens.
        /// </summary>
        public bool fired;
    }

    internal readonly List<Entry> entries = new();
    /// <summary>Start of the last placed entry or interval; joins go there.</summary>
    internal double lastAt;
    double lastPos;

    /// <summary>
    /// Linear keeps the children at their own speed; another ease on the sequence bends the time of
    /// everything in it.
    /// </summary>
    internal override Ease DefaultEase => Ease.Linear;

    internal void Setup()
    {
        entries.Clear();
        lastAt = 0;
        lastPos = 0;
    }

    internal void Add(double at, TweenCore tween, Action callback)
    {
        var e = new Entry { at = Math.Max(0, at), tween = tween, callback = callback };
        // Searches from the back and stops at an equal start time, so entries with the same start
        // keep the order they were added in.
        int i = entries.Count;
        while (i > 0 && entries[i - 1].at > e.at) i--;
        entries.Insert(i, e);
        lastAt = e.at;
        double end = e.at + (tween != null ? tween.span : 0);
        // The length only grows: a callback inserted at 5 in a 2 second sequence stretches it to
        // 5.
        if (end > duration) duration = (float)end;
    }

    internal void Prepend(float seconds)
    {
        // Entry is a struct, so the changed copy has to be written back. An equal shift keeps the
        // list sorted.
        for (int i = 0; i < entries.Count; i++) { var e = entries[i]; e.at += seconds; entries[i] = e; }
        duration += seconds;
        lastAt += seconds;
    }

    internal override void Render(float eased, bool jump)
    {
        // Back and elastic eases leave 0..1, so the clamp holds the timeline at its ends
        // meanwhile.
        double pos = Math.Clamp((double)eased * duration, 0, duration);
        if (jump)
        {
            for (int i = entries.Count - 1; i >= 0; i--)
            {
                var e = entries[i];
                if (e.tween != null)
                {
                    if (e.tween.started && !e.tween.killed) e.tween.JumpTo(Math.Clamp(pos - e.at, 0, e.tween.span));
                }
                else
                {
                    // A jump marks callbacks without running them. One exactly at the new position
                    // stays unfired, so the next forward render runs it.
                    e.fired = e.at < pos;
                    entries[i] = e;
                }
            }
        }
        else if (pos >= lastPos)
        {
            // A callback may kill this sequence, so the loop checks killed before each entry.
            for (int i = 0; i < entries.Count && !killed; i++)
            {
                var e = entries[i];
                if (e.tween != null)
                {
                    if (pos < e.at || e.tween.killed) continue;
                    double p = Math.Min(pos - e.at, e.tween.span);
                    // A child at 0 with span 1 still gets SeekTo(1) when a frame goes from 0.9 to
                    // 1.3, then is skipped while it rests there. The started test lets a child
                    // begin even at p = 0.
                    if (!e.tween.started || p != e.tween.full) e.tween.SeekTo(p);
                }
                else if (!e.fired && pos >= e.at)
                {
                    // Stored before the callback runs, so a callback that moves this sequence
                    // finds the entry already marked.
                    e.fired = true;
                    entries[i] = e;
                    Fire(e.callback);
                }
            }
        }
        else
        {
            for (int i = entries.Count - 1; i >= 0 && !killed; i--)
            {
                var e = entries[i];
                if (e.tween != null)
                {
                    if (!e.tween.started || e.tween.killed) continue;
                    double p = Math.Clamp(pos - e.at, 0, e.tween.span);
                    if (p != e.tween.full) e.tween.SeekTo(p);
                }
                else if (e.fired && pos < e.at)
                {
                    // Callbacks also run on the way back: one at 1 fires when play goes from 1.2
                    // to 0.8, and is then ready for the next forward pass.
                    e.fired = false;
                    entries[i] = e;
                    Fire(e.callback);
                }
            }
        }
        lastPos = pos;
    }

    internal override void Rewound()
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            e.fired = false;
            entries[i] = e;
            e.tween?.ResetTimeline();
        }
        lastPos = 0;
    }

    internal override void OnKilled()
    {
        // A child's own handle refuses Kill while it has an owner, so the sequence must end its
        // children itself.
        for (int i = 0; i < entries.Count; i++) entries[i].tween?.Kill(true);
    }

    /// <summary>Gives the owned tweens back to the pool with the sequence.</summary>
    internal void ReleaseChildren(TweenRunner r)
    {
        for (int i = 0; i < entries.Count; i++) if (entries[i].tween != null) r.Release(entries[i].tween);
        // Released tweens may be reused, so the list must not keep pointing at them.
        entries.Clear();
    }

    internal override void Clear()
    {
        base.Clear();
        // Drops the callback references but keeps the entries, as ReleaseChildren still needs them
        // to find the children.
        for (int i = 0; i < entries.Count; i++) { var e = entries[i]; e.callback = null; entries[i] = e; }
    }
}
