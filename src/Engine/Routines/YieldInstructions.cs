namespace WhirlCrest.Engine;

/// <summary>Yielded by a routine: resume after this many seconds of scaled game time (never while time scale is 0).</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>Yielded by a routine: resume after this many seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) { this.seconds = seconds; }
}

/// <summary>Yielded by a routine: resume after this frame's updates and drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yielded by a routine: resume after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Yielded by a routine: resume on the first frame the condition holds.</summary>
public sealed class WaitUntil
{
    public readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) { this.condition = condition; }
}

/// <summary>Yielded by a routine: resume on the first frame the condition fails.</summary>
public sealed class WaitWhile
{
    public readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) { this.condition = condition; }
}

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal Component owner;
    internal System.Collections.IEnumerator root;
    internal readonly Stack<System.Collections.IEnumerator> stack = new();
    internal float resumeAt;
    internal WaitKind wait;
    internal object waitObject;
    internal bool finished;

    public bool isRunning => !finished;
}

internal enum WaitKind { NextFrame, Scaled, Unscaled, EndOfFrame, FixedStep, Until, While, Routine }
