using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The rating counter and the five-star rating window. Low ratings go to the support mail, high ones to the store
/// page. Nothing on this platform opens the window; its button stays hidden.
/// </summary>
public sealed class Custom_Android_Rating : Component
{
    public const string IssuesSubject = "Whirl Crest Issues";
    public const string IssuesBody = "Tell us what you didn't like  ";
    public const int MailedCounter = -100, RatedCounter = -1000;

    public static Custom_Android_Rating instace;
    public static int ActiveRating;
    public static int ratingCounter;

    public Zu_Events zu_window;
    public GameObject mainMenuRateBtn;
    public Color activeStarColor = new(1f, 0.8f, 0.2f, 1f), deActiveStarColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Image[] stars = Array.Empty<Image>();
    public Text submitLbl;

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instace = null;
        ActiveRating = ratingCounter = 0;
    }

    public override void Awake()
    {
        instace = this;
        ratingCounter = PlayerPrefs.GetInt(SaveKeys.RatingCounter, 0);
        mainMenuRateBtn?.SetActive(false);
    }

    /// <summary>Counts a step towards asking for a rating; a direct call does nothing while the counter is not negative.</summary>
    public static void CheckForRating(bool isDirect)
    {
        if (ratingCounter >= 0 && isDirect) return;
        ratingCounter += 1;
        PlayerPrefs.SetInt(SaveKeys.RatingCounter, ratingCounter);
        instace?.mainMenuRateBtn?.SetActive(false);
    }

    public void StarClick(int number)
    {
        ActiveRating = number;
        foreach (var s in stars) if (s != null) s.color = deActiveStarColor;
        for (int i = 0; i < number && i < stars.Length; i++) if (stars[i] != null) stars[i].color = activeStarColor;
        if (submitLbl != null) submitLbl.color = activeStarColor;
    }

    public void NotNow_Click()
    {
        ratingCounter = 0;
        PlayerPrefs.SetInt(SaveKeys.RatingCounter, ratingCounter);
        Close();
    }

    public void Submit_Click()
    {
        if (ActiveRating == 0) return;
        if (ActiveRating <= 3)
        {
            ratingCounter = MailedCounter;
            PlayerPrefs.SetInt(SaveKeys.RatingCounter, ratingCounter);
            Ui_Links.SendMail(IssuesSubject, IssuesBody);
        }
        else
        {
            ratingCounter = RatedCounter;
            PlayerPrefs.SetInt(SaveKeys.RatingCounter, ratingCounter);
            Ui_Links.Open(Custom_ID.android_RatingLink, "store page");
        }
        Close();
    }

    void Close()
    {
        mainMenuRateBtn?.SetActive(false);
        zu_window?.gameObject.SetActive(false);
    }

    public void ShowWindow() { }
}
