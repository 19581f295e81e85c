using WhirlCrest.Engine;
using WhirlCrest.StandIns;

namespace WhirlCrest.Game;

/// <summary>
/// The cross-promotion panel: at start the package's interstitial, and a medium rectangle placed by the screen's
/// shape, taken away during runs and once ads are removed.
/// </summary>
public sealed class Custom_Vesk_CrossPromo : Component
{
    public const float Rotation = -10f;

    public static Custom_Vesk_CrossPromo instance;
    public StandInCrossPromo package;
    public float screenWidth, screenHeight;
    public float final_Width_ad = 35f, final_XPos = 5f, final_yPos = 25f;

    [ResetOnSceneBuild] static void ResetStatics() => instance = null;

    public override void Awake() => instance = this;

    public override void Start()
    {
        // The back key closes the package's full-screen panel like any other window.
        var close = package?.closeButton;
        if (close != null && close.GetComponent<Android_Back_Button>() == null) Android_Back_Button.Mark(close);
        package?.LoadAndShowInterstitial();
        screenWidth = MathF.Max(Screen.width, Screen.height);
        screenHeight = MathF.Min(Screen.width, Screen.height);
        (final_Width_ad, final_XPos, final_yPos) = Layout(screenWidth / MathF.Max(1f, screenHeight));
    }

    /// <summary>Size and place in percent for a screen whose longer side is <paramref name="a"/> times its shorter.</summary>
    public static (float width, float x, float y) Layout(float a)
    {
        float d = (2.16f - a) / 0.8366f;
        return (-d * 10f + 30f, d * 3f + 5f, d * 4f + 25f);
    }

    public void ShowCrossPromo()
    {
        if (Game_Manager.isRemoveAd) return;
        package?.ShowRect(final_XPos, final_yPos, final_Width_ad, Rotation);
    }

    public void HideCrossPromo() => package?.HideRect();
    public void ShowCrossPromo_Visual() => ShowCrossPromo();
    public void HideCrossPromo_Visual() => HideCrossPromo();
}
