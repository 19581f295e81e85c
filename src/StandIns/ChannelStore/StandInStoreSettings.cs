namespace WhirlCrest.StandIns;

/// <summary>How the local channel store behaves (from the command line: <c>--store-fail-init</c>,
/// <c>--store-fail-purchase</c>, <c>--store-duplicate</c>, <c>--store-late SECONDS</c>).</summary>
public sealed class StandInStoreSettings
{
    /// <summary>Start-up answers "onInitializeFailed"; purchases then fail.</summary>
    public bool failInit;
    /// <summary>Pressing pay answers "onPurchaseFailed" and takes no payment.</summary>
    public bool failPurchase;
    /// <summary>Every success is reported twice.</summary>
    public bool duplicate;
    /// <summary>Real seconds the worker thread waits before each answer.</summary>
    public float lateSeconds;
}
