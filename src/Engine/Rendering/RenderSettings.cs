namespace WhirlCrest.Engine;

/// <summary>Scene-wide drawing settings: distance fog, ambient light and the clear colour used without a camera.</summary>
public static class RenderSettings
{
    /// <summary>Linear fog by depth in front of the camera, from <see cref="fogStartDistance"/> (none) to <see cref="fogEndDistance"/> (full).</summary>
    public static bool fog;
    public static Color fogColor;
    /// <summary>Depth in front of the camera where fog starts, in world units.</summary>
    public static float fogStartDistance;
    /// <summary>Depth in front of the camera where fog hides everything, in world units.</summary>
    public static float fogEndDistance;
    /// <summary>Light level of faces turned away from the light; 1 = no shading at all.</summary>
    public static Color ambientLight;
    /// <summary>Screen colour when no camera is enabled.</summary>
    public static Color clearColor;

    static RenderSettings() => Reset();

    [ResetOnSceneBuild]
    public static void Reset()
    {
        fog = false;
        fogColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        fogStartDistance = 0f;
        fogEndDistance = 300f;
        ambientLight = new Color(0.8f, 0.8f, 0.8f, 1f);
        clearColor = Color.black;
    }

    /// <summary>How much fog covers a point <paramref name="distance"/> in front of the camera: 0 = none, 1 = fully fogged.</summary>
    public static float FogFactor(float distance)
    {
        if (!fog) return 0f;
        if (fogEndDistance <= fogStartDistance) return distance >= fogEndDistance ? 1f : 0f;
        return Mathf.Clamp01((distance - fogStartDistance) / (fogEndDistance - fogStartDistance));
    }
}
