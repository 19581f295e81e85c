namespace WhirlCrest.Engine;

/// <summary>
/// The frame loop shared by every host: physics in fixed steps fed by an accumulator, then the
/// frame's updates, drawing (by the host) and end-of-frame work.
/// </summary>
public sealed class GameLoop
{
    // Kept on the clock, so a replay can put back the phase of the physics steps a recorded run started at.
    static float accumulator { get => Time.fixedAccumulator; set => Time.fixedAccumulator = value; }
    /// <summary>Most physics steps one frame may run, so a slow frame cannot snowball.</summary>
    public int maxStepsPerFrame = 12;

    /// <summary>Drawing hook; the desktop host draws here, after the late updates.</summary>
    public Action Render;

    /// <summary>Physics steps run so far.</summary>
    public long fixedSteps { get; private set; }

    public Scene scene => SceneManager.current;

    public GameLoop()
    {
        Time.Reset();
        Input.Reset();
        SceneManager.Reset();
    }

    /// <summary>Advances one frame by <paramref name="unscaledDt"/> seconds of real time.</summary>
    public void Frame(float unscaledDt, in InputSnapshot input)
    {
        Advance(unscaledDt, input);
        FinishFrame();
    }

    /// <summary>
    /// The frame up to and including drawing. <see cref="FinishFrame"/> must follow before the next frame;
    /// a windowed host presents the picture in between, so it never waits for a scene load step or a save.
    /// </summary>
    public void Advance(float unscaledDt, in InputSnapshot input)
    {
        Input.BeginFrame(input);
        Time.unscaledFrameDelta = unscaledDt;
        Time.unscaledTime += unscaledDt;
        float scaled = MathF.Min(unscaledDt, Time.maximumDeltaTime) * Time.timeScale;
        Time.frameDelta = scaled;
        Time.smoothDeltaTime = Time.frameCount == 0 ? scaled : Time.smoothDeltaTime + (scaled - Time.smoothDeltaTime) * 0.2f;
        Time.time += scaled;

        var s = SceneManager.current;
        if (s != null)
        {
            Scene.Active = s;
            s.RunPendingStarts();
            try { s.RaiseBeforePhysics(); } catch (Exception e) { Debug.LogException(e); }
            accumulator += scaled;
            int steps = 0;
            while (accumulator >= Time.fixedDeltaTime && steps < maxStepsPerFrame)
            {
                float step = Time.fixedDeltaTime;
                accumulator -= step;
                steps++;
                fixedSteps++;
                Time.inFixedStep = true;
                Time.fixedTime += step;
                Time.fixedUnscaledTime += Time.timeScale > 0 ? step / Time.timeScale : 0;
                try
                {
                    s.RunFixedUpdate();
                    s.Physics?.Step(step);
                    s.Routines.TickFixed();
                }
                catch (Exception e) { Debug.LogException(e); }
                finally { Time.inFixedStep = false; }
                s.RunPendingStarts();
            }
            if (steps == maxStepsPerFrame) accumulator = 0f;
            // Keep the physics clock from drifting away from the frame clock.
            if (Time.timeScale > 0) Time.fixedTime = Time.time - accumulator;

            MainThread.RunPending();
            s.RunUpdate();
            s.RunLateUpdate();
            try { Render?.Invoke(); } catch (Exception e) { Debug.LogException(e); }
            FrameCapture.Serve();
            s.RunEndOfFrame();
        }
        else
        {
            try { Render?.Invoke(); } catch (Exception e) { Debug.LogException(e); }
        }

        Time.frameCount++;
    }

    /// <summary>The frame's end: the next step of a scene being loaded, then the save flush.</summary>
    public void FinishFrame()
    {
        AdvanceSceneLoads();
        PlayerPrefs.FlushIfDirty();
    }

    void AdvanceSceneLoads()
    {
        if (SceneManager.pendingLoad != null)
        {
            string n = SceneManager.pendingLoad;
            SceneManager.pendingLoad = null;
            SceneManager.pendingAsync = null;
            accumulator = 0f;
            SceneManager.BuildNow(n);
            return;
        }
        var a = SceneManager.pendingAsync;
        if (a == null) return;
        var previous = Scene.Active;
        try
        {
            if (a.scene == null)
            {
                a.scene = new Scene(a.name);
                a.scene.BeginBuild();
                a.steps = a.build(a.scene).GetEnumerator();
            }
            Scene.Active = a.scene;
            if (a.steps != null)
            {
                if (a.steps.MoveNext()) a.progress = MathF.Min(0.9f, a.steps.Current * 0.9f);
                else { a.steps = null; a.progress = 0.9f; }
            }
            if (a.steps == null && a.allowSceneActivation)
            {
                a.scene.EndBuild();
                a.progress = 1f;
                a.isDone = true;
                SceneManager.pendingAsync = null;
                accumulator = 0f;
                SceneManager.SetCurrent(a.scene);
                return;
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            SceneManager.pendingAsync = null;
        }
        Scene.Active = previous;
    }

    /// <summary>Tells the scene that the app was paused (focus lost) or resumed; returns once saved data is on disk.</summary>
    public void SetPaused(bool paused)
    {
        SceneManager.current?.BroadcastPause(paused);
        PlayerPrefs.Save();
    }

    /// <summary>Sends the quit hook and unloads the scene; returns once saved data is on disk.</summary>
    public void Quit()
    {
        var s = SceneManager.current;
        if (s == null) return;
        s.BroadcastQuit();
        AppQuitting?.Invoke();
        s.Unload();
        SceneManager.current = null;
        PlayerPrefs.Save();
    }

    /// <summary>Raised once when the app quits, after the components' quit hooks (the store flushes here).</summary>
    public static event Action AppQuitting;
}
