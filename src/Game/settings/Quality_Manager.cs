/*
 * Copies one entry of a profile list into the global render settings, a light and a set of scene
 * objects. Awake publishes the instance and selects entry 0, Start applies it, and ChangeProfile
 * advances the shared static index before applying again. UpdateProfile does the applying and
 * finishes by asking Custom_Resolution to refresh, even when there are no profiles.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Applies a rendering quality profile: shadows, anti-aliasing, texture filtering, the optional scene
/// objects the profile switches on, and then the resolution.
/// </summary>
public sealed class Quality_Manager : Component
{
    public enum ShadowType { DISABLED = 0, LOW = 1, MEDIUM = 2, HIGH = 3, VERYHIGH = 4 }
    public enum ANTIALIASING_TYPE { DISABLED = 0, _2X = 1, _4X = 2, _8X = 3 }
    public enum ANTISTROPIC_TEXTURE { DISABLED = 0, PER_TEXTURE = 1, FORCED_ON = 2 }

    [Serializable]
    public sealed class Quality
    {
        public ShadowType shadowtype;
        public ANTIALIASING_TYPE antialiasingType;
        public ANTISTROPIC_TEXTURE antistropicTexture;
        public bool NoProfile;
        public GameObject[] _ActivateObject = Array.Empty<GameObject>();
    }

    public static Quality_Manager instance;
    /// <summary>The applied profile; 3 until a manager is created.</summary>
    public static int currentIndex = 3;

    public Quality[] quality = Array.Empty<Quality>();
    public Light dl;
    public Text qualityNumber;
    /// <summary>
    /// Objects that profiles have switched on; the next UpdateProfile switches them off before
    /// enabling its own.
    /// </summary>
    public List<GameObject> current_activateList = new();
    public int ScreenWidth, ScreenHeight;

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        currentIndex = 3;
    }

    public override void Awake()
    {
        instance = this;
        current_activateList = new List<GameObject>();
        currentIndex = 0;
        // Read before Start runs UpdateProfile, so these hold the size from before this manager's
        // first resolution update.
        ScreenWidth = Screen.width;
        ScreenHeight = Screen.height;
    }

    public override void Start() => UpdateProfile();

    /// <summary>The next profile, wrapping after the last (a test control).</summary>
    public void ChangeProfile(bool isInitial)
    {
        if (quality == null || quality.Length == 0) return;
        currentIndex++;
        // With three profiles, index 2 steps to 3 and wraps to 0.
        if (currentIndex >= quality.Length) currentIndex = 0;
        UpdateProfile();
    }

    public void UpdateProfile()
    {
        if (quality == null || quality.Length == 0)
        {
            Debug.LogWarning("Quality_Manager: no quality profile in the scene");
            Custom_Resolution.instance?.UpdateResolution();
            return;
        }
        // The index is a public static that other code can set, so an out-of-range value falls
        // back to the first profile instead of throwing.
        if (currentIndex < 0 || currentIndex >= quality.Length) currentIndex = 0;
        var p = quality[currentIndex];

        // Off comes before on, so an object listed by both the old and the new profile ends up
        // active.
        for (int i = 0; i < current_activateList.Count; i++) ZuGlobal.CustomActive(current_activateList[i], false);
        if (p._ActivateObject != null)
            foreach (var go in p._ActivateObject)
            {
                ZuGlobal.CustomActive(go, true);
                if (go != null) current_activateList.Add(go);
            }

        if (qualityNumber != null) qualityNumber.text = currentIndex.ToString();

        if (dl != null)
        {
            // Setting Hard first brings shadows back after a DISABLED profile; the other levels
            // then change only the resolution.
            dl.shadows = LightShadows.Hard;
            switch (p.shadowtype)
            {
                case ShadowType.DISABLED: dl.shadows = LightShadows.None; break;
                case ShadowType.LOW: dl.shadowResolution = ShadowResolution.Low; break;
                case ShadowType.MEDIUM: dl.shadowResolution = ShadowResolution.Medium; break;
                case ShadowType.HIGH: dl.shadowResolution = ShadowResolution.High; break;
                case ShadowType.VERYHIGH: dl.shadowResolution = ShadowResolution.VeryHigh; break;
            }
        }

        // The enum values are not sample counts: _8X is 3 but must give 8, so a cast would not do.
        // DISABLED and undefined values give 0.
        QualitySettings.antiAliasing = p.antialiasingType switch
        {
            ANTIALIASING_TYPE._2X => 2,
            ANTIALIASING_TYPE._4X => 4,
            ANTIALIASING_TYPE._8X => 8,
            _ => 0,
        };
        QualitySettings.anisotropicFiltering = p.antistropicTexture switch
        {
            ANTISTROPIC_TEXTURE.PER_TEXTURE => AnisotropicFiltering.Enable,
            ANTISTROPIC_TEXTURE.FORCED_ON => AnisotropicFiltering.ForceEnable,
            _ => AnisotropicFiltering.Disable,
        };

        Custom_Resolution.instance?.UpdateResolution();
    }
}
