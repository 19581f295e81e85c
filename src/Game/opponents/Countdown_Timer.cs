using System.Collections;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Stands between the first touch and the start. In multi-player mode it stages a short matchmaking
/// ("连接...", "搜索..." while the opponents appear, "没有找到对手!"), then counts "3", "2", "1" and starts the race at
/// "开始!". Single-player runs start at once. Every wait is scaled by <see cref="animationSpeed"/>.
/// </summary>
public sealed class Countdown_Timer : Component
{
    public static Countdown_Timer instance;

    public const string Connecting = "连接...", Searching = "搜索...", NoOpponent = "没有找到对手!", Go = "开始!", GoColor = "00ECFF";

    public Zu_Events zu_Counter_Window;
    public AudioSource counterAudioSource;
    public GameObject gob_MathchMaking, gob_loadingIndicator;
    public Text lbl_statusMessage, lbl_counter;
    public TweenAnimation dt_lbl_Counter;
    public float animationSpeed = 1f;
    /// <summary>Lets the countdown window take touches while enabled.</summary>
    public Image caster;

    [ResetOnSceneBuild]
    static void ResetStatics() => instance = null;

    public override void Awake()
    {
        instance = this;
        if (zu_Counter_Window != null && caster == null) caster = zu_Counter_Window.GetComponent<Image>();
        if (lbl_counter != null && dt_lbl_Counter == null) dt_lbl_Counter = lbl_counter.GetComponent<TweenAnimation>();
    }

    public void StartInitial_Timer()
    {
        SetCaster(true);
        Name_Manager.instance?.StartGame();
        ZuGlobal.CustomActive(zu_Counter_Window?.gameObject, true);
        StartCoroutine(Initial_CountDown());
    }

    public void StartInitial_Timer_SinglePlayer(bool isInstant)
    {
        SetCaster(true);
        Name_Manager.instance?.StartGame();
        if (isInstant) StartCoroutine(Initial_CountDown_SinglePlayer_Instant());
        else
        {
            ZuGlobal.CustomActive(zu_Counter_Window?.gameObject, true);
            StartCoroutine(Initial_CountDown_SinglePlayer());
        }
    }

    /// <summary>A wait of <paramref name="seconds"/> × s, stretched by a fresh draw in [1, 1.05] when <paramref name="jitter"/>.</summary>
    WaitForSeconds Wait(float seconds, bool jitter = false) =>
        new(seconds * animationSpeed * (jitter ? GameRandom.Range(1f, 1.05f) : 1f));

    IEnumerator Initial_CountDown()
    {
        Debug.Log("对战模式-弹出插屏");
        ZuGlobal.CustomActive(gob_MathchMaking, true);
        ZuGlobal.CustomActive(gob_loadingIndicator, true);
        Counter(Color.white, "", animate: false);
        SetCaster(false);
        Status(Connecting);
        yield return Wait(0.75f, jitter: true);

        Status(Searching);
        AI_Manager.instance?.Show_AI_Vehicles();
        yield return Wait(2f, jitter: true);

        Status(NoOpponent);
        yield return Wait(0.75f);

        ZuGlobal.CustomActive(gob_MathchMaking, false);
        ZuGlobal.CustomActive(gob_loadingIndicator, false);
        yield return Numbers();
    }

    IEnumerator Initial_CountDown_SinglePlayer()
    {
        ZuGlobal.CustomActive(gob_MathchMaking, false);
        ZuGlobal.CustomActive(gob_loadingIndicator, false);
        Counter(Color.white, "", animate: false);
        SetCaster(false);
        yield return Numbers();
    }

    /// <summary>"3", "2", "1" (the sound with the "3"), then "开始!" in cyan starts the race; the window closes after.</summary>
    IEnumerator Numbers()
    {
        counterAudioSource?.Play();
        Status("");
        Counter(Color.white, "3");
        yield return Wait(0.58f);
        Counter(Color.white, "2");
        yield return Wait(0.58f);
        Counter(Color.white, "1");
        yield return Wait(0.58f);
        Counter(ZuGlobal.HexToColor(GoColor), Go);
        Car.instance?.StartGame();
        yield return Wait(0.5f);
        zu_Counter_Window?.CustomDisable();
        yield return null;
    }

    IEnumerator Initial_CountDown_SinglePlayer_Instant()
    {
        Debug.Log("单人模式-弹出插屏");
        ZuGlobal.CustomActive(gob_MathchMaking, false);
        ZuGlobal.CustomActive(gob_loadingIndicator, false);
        Car.instance?.StartGame();
        SetCaster(false);
        Counter(Color.white, "", animate: false);
        yield return null;
    }

    void SetCaster(bool on) { if (caster != null) caster.raycastTarget = on; }

    void Status(string text) { if (lbl_statusMessage != null) lbl_statusMessage.text = text; }

    void Counter(Color color, string text, bool animate = true)
    {
        if (lbl_counter == null) return;
        lbl_counter.color = color;
        lbl_counter.text = text;
        if (animate) dt_lbl_Counter?.DORestart();
    }
}
