namespace WhirlCrest.StandIns;

/// <summary>The consent dialog states the network reports when it has started.</summary>
public static class ConsentDialog
{
    public const int Unknown = 0;
    public const int Applies = 1;
    public const int DoesNotApply = 2;
}
