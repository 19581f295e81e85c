using System.Globalization;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Plays a recording through the input a player has: before each frame a host asks it what the devices do.
/// It waits for the menu to settle, then presses the hold key on the recorded frames and clicks the recorded
/// window buttons where they are on screen, until the run ends (or, for a run cut off at exit, until as many
/// frames have run). Then it compares what came of it with what the recording says.
/// </summary>
public sealed class ReplayPlayer
{
    /// <summary>Frames a replay may run past the recorded end before it is called a mismatch.</summary>
    public const int GraceFrames = 20 * RunRecording.FramesPerSecond;

    public readonly RunRecording recording;
    /// <summary>The hold key the replay presses: the one the game reads (a replay's fresh folder keeps Space).</summary>
    public KeyCode holdKey => Touch_Fx_Manager.holdKey;

    public bool done { get; private set; }
    /// <summary>Set when the game cannot play the recording as it was played (exit with this line).</summary>
    public string refusal { get; private set; }
    public bool match { get; private set; }
    /// <summary>Frames from the run's first press to its end in this replay.</summary>
    public int framesPlayed { get; private set; }
    /// <summary>The run as this replay played it.</summary>
    public RunRecording result { get; private set; }

    int startFrame = -1, holdCursor, clickCursor;

    /// <summary>How long the coming frame lasts: the recorded frame's length once the run has begun, else 1/60 s.</summary>
    public float NextFrameSeconds()
    {
        int f = startFrame < 0 ? -1 : Time.frameCount - startFrame;
        var dts = recording.frameSeconds;
        return f >= 0 && f < dts.Count ? dts[f] : 1f / RunRecording.FramesPerSecond;
    }
    bool checkedGame;
    Vector2 clickAt;

    public ReplayPlayer(RunRecording recording) { this.recording = recording; }

    /// <summary>The input for the coming frame of <paramref name="frameSeconds"/>: whether the hold key is down, and the pointer.</summary>
    public void NextFrame(float frameSeconds, out bool holdKeyDown, ref Vector2 pointer, out bool pointerDown)
    {
        holdKeyDown = pointerDown = false;
        if (done) return;
        var tape = RunTape.instance;
        var car = Car.instance;
        if (startFrame < 0)
        {
            if (tape == null || car == null || car._gameState != GAMESTATE.MAINMENU || SceneManager.current?.name != GameScene.Name) return;
            if (!checkedGame)
            {
                checkedGame = true;
                refusal = ReplaySession.Refusal(recording, checkRecord: true);
                if (refusal != null) { done = true; return; }
            }
            // The press comes as many physics steps after the vehicle was placed as it did in the recorded run:
            // this frame's steps are made to fall so that the count is reached exactly.
            int missing = recording.menuSteps - tape.stepsSinceReset;
                CloseLaunchScreen(ref pointer, out pointerDown);
            if (missing > 12) return;
            float step = Time.fixedDeltaTime;
            if (recording.frameSeconds.Count > 0) frameSeconds = recording.frameSeconds[0];
            Time.fixedAccumulator = Math.Max(missing, 0) * step - frameSeconds * Time.timeScale + step * 0.5f;
            startFrame = Time.frameCount;
            tape.replayStart = recording;
            // Launch screens still up now would hide the run's own windows; the recorded run was not played under
            // them (its clicks on those windows went through), so they are closed as their close button would.
            foreach (var name in LaunchScreenButtons)
                if (ButtonCentre(name, out _, settledOnly: false)) FindButton(name)?.onClick.Invoke();
        }

        int f = Time.frameCount - startFrame;
        if (tape?.lastEnded != null && tape.current == null && f > 0)
        {
            Finish(tape.lastEnded, tape.lastEnded.frames);
            return;
        }
        if ((!recording.finished && f >= recording.frames) || f >= recording.frames + GraceFrames)
        {
            Finish(tape?.TallyNow(f), f);
            return;
        }

        // A launch screen closed just before the first press is let go of here.
        if (closing && f > 0) { pointer = clickAt; pointerDown = closing = false; }
        holdKeyDown = recording.HeldAt(f, ref holdCursor);
        // A click is pressed the frame before the recorded one and let go on it, where the button is now.
        while (clickCursor < recording.clicks.Count && recording.clicks[clickCursor].frame < f) clickCursor++;
        if (clickCursor < recording.clicks.Count)
        {
            var (cf, name) = recording.clicks[clickCursor];
            if (cf == f + 1 && ButtonCentre(name, out clickAt))
            {
                pointer = clickAt;
                pointerDown = true;
                var top = EventSystem.current?.RaycastNow(clickAt);
                if (top != null && top.name != name && top.transform.parent?.name != name)
                    Debug.LogWarning($"replay: the recorded button \"{name}\" is under \"{top.name}\" at frame {cf}");
            }
            else if (cf == f + 1) Debug.LogWarning($"replay: the recorded button \"{name}\" is not on screen at frame {cf}");
            else if (cf == f) pointer = clickAt;
        }
    }

    void Finish(RunRecording played, int frames)
    {
        done = true;
        result = played;
        framesPlayed = frames;
        var r = recording;
        match = played != null && played.distance == r.distance && played.flips == r.flips
            && played.perfectLandings == r.perfectLandings && played.coinsCollected == r.coinsCollected
            && (played.finished ? played.end : "unfinished") == (r.finished ? r.end : "unfinished");
    }

    /// <summary>
    /// Screens a fresh launch opens over the menu that a recorded run did not start under (it is played in a fresh
    /// data folder): they are closed as a player closes them, before the first press, so the run's own windows
    /// are not hidden behind them.
    /// </summary>
    public static readonly string[] LaunchScreenButtons = { "Cross Promo Close", "Games Service Sign In Button" };

    bool closing;

    void CloseLaunchScreen(ref Vector2 pointer, out bool pointerDown)
    {
        pointerDown = false;
        if (closing) { pointer = clickAt; closing = false; return; }
        foreach (var name in LaunchScreenButtons)
        {
            if (!ButtonCentre(name, out var at)) continue;
            var top = EventSystem.current?.RaycastNow(at);
            if (top == null || top.name != name && top.transform.parent?.name != name) continue;
            clickAt = pointer = at;
            pointerDown = closing = true;
            return;
        }
    }

    static Button FindButton(string name)
    {
        var scene = SceneManager.current;
        if (scene == null) return null;
        foreach (var b in scene.FindObjectsOfType<Button>())
            if (b.gameObject.name == name && b.gameObject.activeInHierarchy && b.IsInteractable()) return b;
        return null;
    }

    static bool ButtonCentre(string name, out Vector2 centre, bool settledOnly = true)
    {
        centre = default;
        var scene = SceneManager.current;
        if (scene == null) return false;
        foreach (var b in scene.FindObjectsOfType<Button>())
        {
            if (b.gameObject.name != name || !b.gameObject.activeInHierarchy || !b.IsInteractable() || (settledOnly && !b.isSettled)) continue;
            var r = b.rectTransform.screenRect;
            centre = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
            return true;
        }
        return false;
    }

    /// <summary>The keys a report adds for a replay.</summary>
    public string ReportFields() =>
        $"\"replay_match\":{(match ? "true" : "false")},\"replay_frames\":{framesPlayed.ToString(CultureInfo.InvariantCulture)}";
}
