using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Carries the build switches other managers read (feature test modes, the video-recording build,
/// live or test distribution). They start from <see cref="BuildSwitches.Current"/>; a scene may still set
/// them after adding the component. It must be created before the components that read it.
/// </summary>
public sealed class Test_Manager : Component
{
    public enum PLATFORM { NONE = 0, ANDROID = 1, IOS = 2, BOTH = 3 }
    public enum TESTMODE { NONE = 0, EDITOR = 1, MOBILE = 2, GLOBAL = 3 }
    public enum OFFLINE_TESTMODE { NONE = 0, EDITOR_FORCED_ON = 1, EDITOR_FORCED_OFF = 2, MOBILE_FORCED_ON = 3, MOBILE_FORCED_OFF = 4 }
    public enum BUILDTYPE { NORMAL = 0, VIDEO_BUILD = 1 }
    public enum BUILD_TEST_TYPE { LIVE_BUILD = 0, TEST_FLIGHT = 1 }

    public static Test_Manager instance;

    public PLATFORM _TEST_PLATFORM;
    public TESTMODE _PATH_MANAGER_MODE;
    public TESTMODE _CHARACTER_UNLOCK_TEST;
    public OFFLINE_TESTMODE _OFFLINE_BONUSE_TEST;
    public OFFLINE_TESTMODE _BOOST_COIN_TEST;
    public BUILDTYPE _BUILD_TYPE;
    public TESTMODE _FPS_TEST;
    public TESTMODE _BOTTOM_BANNER;
    public BUILD_TEST_TYPE _BUILD_TEST_TYPE;

    public GameObject fpsWindow, environment_Btns, secreat_FPS_Btns;

    public Test_Manager() => BuildSwitches.Current.ApplyTo(this);

    public override void Awake()
    {
        instance = this;
        Apply_Test_Controls();
    }

    /// <summary>
    /// The frame-rate window shows only under the frame-rate test; a live build hides the test controls. Run at
    /// creation and again by whoever assigns these objects later.
    /// </summary>
    public void Apply_Test_Controls()
    {
        if (fpsWindow != null)
        {
            fpsWindow.SetActive(false);
            if (_FPS_TEST is TESTMODE.MOBILE or TESTMODE.GLOBAL) fpsWindow.SetActive(true);
        }
        if (_BUILD_TEST_TYPE == BUILD_TEST_TYPE.LIVE_BUILD)
        {
            environment_Btns?.SetActive(false);
            secreat_FPS_Btns?.SetActive(false);
        }
    }

    /// <summary>The hidden test button: shows or hides the frame-rate window.</summary>
    public void FPS_Secreat_Click()
    {
        if (fpsWindow != null) fpsWindow.SetActive(!fpsWindow.activeSelf);
    }

    [ResetOnSceneBuild]
    static void ResetInstance() => instance = null;
}
