namespace WhirlCrest.Engine;

/// <summary>Rendering quality chosen by the game (device settings, kept across scenes).</summary>
public static class QualitySettings
{
    static int samples;

    /// <summary>Multisample count: 0, 2, 4 or 8; any other value falls back to the next lower one.</summary>
    public static int antiAliasing
    {
        get => samples;
        set => samples = value >= 8 ? 8 : value >= 4 ? 4 : value >= 2 ? 2 : 0;
    }

    public static AnisotropicFiltering anisotropicFiltering { get; set; } = AnisotropicFiltering.Enable;
}
