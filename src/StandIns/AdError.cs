namespace WhirlCrest.StandIns;

/// <summary>Error codes of a failed load.</summary>
public static class AdError
{
    public const int NoFill = 204;
    public const int NetworkError = -1000;
}
