using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The HD setting: HD draws at the native size captured when the manager is created; without HD the
/// size is divided by the configured resolution factor.
/// </summary>
public sealed class Custom_Resolution : Component
{
    public const string HdOnMessage = "High Quality Graphics Activated";
    public const string HdOffMessage = "Low Quality Graphics Activated";

    public static Custom_Resolution instance;
    /// <summary>1 = HD.</summary>
    public static int HD_Status = 1;

    public int ScreenWidth, ScreenHeight;
    /// <summary>Shown while HD is off.</summary>
    public GameObject checkMark;
    public GameObject setting_Review_Btn, setting_Resolution_Btn;

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        HD_Status = 1;
    }

    public override void Awake()
    {
        instance = this;
        ZuGlobal.CustomActive(setting_Resolution_Btn, true);
        ZuGlobal.CustomActive(setting_Review_Btn, false);
        ScreenWidth = Screen.width;
        ScreenHeight = Screen.height;
        // Anything but 0 or 1 in the save is not a choice the game made: read it as the default.
        int stored = PlayerPrefs.GetInt(SaveKeys.HdStatus, 1);
        HD_Status = stored == 0 ? 0 : 1;
        UpdateGUI(true);
    }

    public void UpdateResolution()
    {
        if (HD_Status == 1)
        {
            RenderScale.SetResolution(ScreenWidth, ScreenHeight, ScreenWidth);
            return;
        }
        float f = ResolutionFactor();
        if (f == 1f) return;
        RenderScale.SetResolution((int)(ScreenWidth / f), (int)(ScreenHeight / f), ScreenWidth);
    }

    /// <summary>Bound to the HD setting.</summary>
    public void HD_Click()
    {
        HD_Status = HD_Status == 1 ? 0 : 1;
        UpdateResolution();
        UpdateGUI(false);
        PlayerPrefs.SetInt(SaveKeys.HdStatus, HD_Status);
    }

    public void UpdateGUI(bool isInit)
    {
        ZuGlobal.CustomActive(checkMark, HD_Status != 1);
        if (!isInit) MessageBox.Show("", HD_Status == 1 ? HdOnMessage : HdOffMessage, "OK");
    }

    static float ResolutionFactor()
    {
        float f = XML_CONSTANTS.instance?.VARIABLE?.ANDROID_RESOLUTION_FACTOR ?? 1f;
        // A factor below 1 or not a number would ask for more pixels than the screen has.
        if (!float.IsFinite(f) || f < 1f)
        {
            Debug.LogWarning($"ANDROID_RESOLUTION_FACTOR {f} is not usable; drawing at the native size");
            return 1f;
        }
        return f;
    }
}
