using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The continue offer after a single-player run ends. Until its window exists every offer is declined at
/// once, so the run goes straight on to the coin reward window.
/// </summary>
public sealed class Continue_Manager : Component
{
    public static Continue_Manager instance;

    public static bool isCancelPressed;
    public static bool isFreeRevive;
    public static int TotalContinueCounter;

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        isCancelPressed = false;
        isFreeRevive = false;
        TotalContinueCounter = 0;
    }

    public override void Awake()
    {
        instance = this;
        ReadData();
    }

    public void ReadData() => TotalContinueCounter = PlayerPrefs.GetInt(SaveKeys.TotalContinueCounter, 0);
    public void WriteData() => PlayerPrefs.SetInt(SaveKeys.TotalContinueCounter, TotalContinueCounter);

    public void CheckFreeRevive()
    {
        if (TotalContinueCounter <= 0) isFreeRevive = true;
    }

    public bool isContinueAvailable(bool requriedBool) => true;

    public void ShowContinue()
    {
        isCancelPressed = false;
        Cancel_Click();
    }

    public void Cancel_Click()
    {
        isCancelPressed = true;
        Car.instance?.Continue_Un_Successfull();
    }
}
