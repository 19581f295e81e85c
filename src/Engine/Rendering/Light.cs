namespace WhirlCrest.Engine;

/// <summary>A directional light: its shadow settings, which quality profiles switch.</summary>
public sealed class Light : Component
{
    public Color color = Color.white;
    public float intensity = 1f;
    public LightShadows shadows = LightShadows.None;
    public ShadowResolution shadowResolution = ShadowResolution.Medium;
}
