/*
 * Cycles through alternative looks of a scene, each control working on its own. ChangeCity shows
 * one set-up's city and copies its fog distances to the global render settings; the other controls
 * swap the part's skin, flip the cloud sets and recolour the path material. The two positions are
 * static, so they outlast the component until ResetStatics clears them.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Controls for recording promotional video: alternative city set-ups with their fog, the roller skin of
/// a showcase track part, cloud sets and path colours. The video build picks its first set-up at start.
/// </summary>
public sealed class VideoSettings : Component
{
    [Serializable]
    public sealed class SETUP
    {
        public GameObject cityObject, cloudSet;
        public Color ground_marv_Color = Color.white, ground_standard_Color = Color.white, pallete_marv_Color = Color.white,
            pallete_standard_Color = Color.white, side_parallax_Color = Color.white, building_Color = Color.white, fogColor = Color.white;
        public float fogStartDistance = 25f;
        public float fogEndDistance = 230f;
    }

    public static VideoSettings instance;
    /// <summary>
    /// The colour the next ChangePathColor call will apply, whereas currentSetupIndex is the set-up
    /// already chosen.
    /// </summary>
    public static int currentPathColorIndex;
    public static int currentSetupIndex;

    public Material pathMaterial;
    public Color[] pathColors = Array.Empty<Color>();
    public Part videoPart;
    public bool isRollerSkin = true;
    public SETUP[] setup = Array.Empty<SETUP>();
    public GameObject coins;

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        currentPathColorIndex = 0;
        currentSetupIndex = 0;
    }

    public override void Awake()
    {
        instance = this;
        if (Test_Manager.instance != null && Test_Manager.instance._BUILD_TYPE == Test_Manager.BUILDTYPE.VIDEO_BUILD) ChangeCity(true);
    }

    public void ChangeCity(bool isInit)
    {
        if (setup == null || setup.Length == 0) return;
        // An initial call shows the current set-up without advancing; a later call with two
        // set-ups goes from 0 to 1, then back to 0.
        if (!isInit) currentSetupIndex++;
        if (currentSetupIndex >= setup.Length || currentSetupIndex < 0) currentSetupIndex = 0;
        foreach (var s in setup) ZuGlobal.CustomActive(s?.cityObject, false);
        var current = setup[currentSetupIndex];
        // A null entry leaves all the listed cities hidden and the fog as it was.
        if (current == null) return;
        ZuGlobal.CustomActive(current.cityObject, true);
        RenderSettings.fogStartDistance = current.fogStartDistance;
        RenderSettings.fogEndDistance = current.fogEndDistance;
    }

    public void SwitchSkins()
    {
        // The flag flips even when there is no part to re-skin.
        isRollerSkin = !isRollerSkin;
        if (videoPart == null) return;
        if (isRollerSkin) videoPart.SwitchRollerMode();
        else videoPart.SwitchNormalMode();
    }

    public void ToggleCloud()
    {
        if (setup == null) return;
        // Each cloud set flips from its own state, so a mix of shown and hidden sets stays mixed.
        foreach (var s in setup)
            if (s?.cloudSet != null) s.cloudSet.SetActive(!s.cloudSet.activeSelf);
    }

    public void ChangePathColor()
    {
        if (pathMaterial == null || pathColors == null || pathColors.Length == 0) return;
        if (currentPathColorIndex >= pathColors.Length || currentPathColorIndex < 0) currentPathColorIndex = 0;
        pathMaterial.color = pathColors[currentPathColorIndex];
        // Advances after applying: with three colours, the first call from 0 paints colour 0 and
        // stores 1, and the third paints colour 2 and stores 0.
        currentPathColorIndex++;
        if (currentPathColorIndex >= pathColors.Length) currentPathColorIndex = 0;
    }
}
