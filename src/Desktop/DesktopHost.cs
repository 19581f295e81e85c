using Raylib_cs;
using WhirlCrest.Engine;
using WhirlCrest.Game;

namespace WhirlCrest.Desktop;

/// <summary>
/// The game window: reads the devices into an input snapshot each frame, runs the game loop, draws the
/// world and the UI, and serves the automation switches (screenshot at a time, frames report).
/// </summary>
internal sealed class DesktopHost
{
    readonly GameOptions options;
    readonly GameLoop loop = new();
    readonly WorldRenderer world = new();
    readonly ScaledWorldTarget scaledWorld = new();
    readonly FrameStats stats = new();
    readonly DesktopInput input = new();
    bool overlay, focused = true, quitRequested, screenshotDone;
    string overlayText = "";
    long overlayFrame = -1;
    int exitCode;

    /// <summary>Frames not counted in the report: the first frames pay for compiling code and first uploads.</summary>
    const int WarmupFrames = 30;
    int warmup;
    bool reporting;

    public DesktopHost(GameOptions options) { this.options = options; overlay = options.Flag("overlay"); }

    bool automated => options.screenshotFile != null || options.framesReportSeconds >= 0 || options.Value("replay") != null;

    public int Run()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            // The windowing library crashes rather than fail cleanly without a display, so check first.
            Console.Error.WriteLine("error: no display to open the window on (DISPLAY is not set); use --headless to play without one");
            return 2;
        }
        string replayError = ReplaySession.Prepare(options);
        if (replayError != null) { Console.Error.WriteLine(replayError); return 2; }
        replay = ReplaySession.player;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool msaa = !options.Flag("no-msaa");
        if (!OpenWindow(msaa)) return 2;
        if (msaa && GpuInfo.IsSoftware(GpuInfo.Renderer()))
        {
            // Multisampling is nearly free on a GPU but costs whole frames on a software rasteriser.
            Console.Error.WriteLine("software renderer: reopening the window without multisampling");
            Raylib.CloseWindow();
            if (!OpenWindow(false)) return 2;
        }
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Screen.targetFrameRate);
        int appliedFps = Screen.targetFrameRate;

        world.Load(options.Flag("plain-shading"));
        UiRenderer.Load();
        AudioBackend.Init();
        Haptics.device = new GamepadRumble();
        loop.Render = Render;

        try
        {
            Screen.Set(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            SceneManager.BuildNow(GameApp.FirstScene);
            stats.Begin();
            while (!quitRequested && !GameApp.QuitRequested)
            {
                if (Raylib.WindowShouldClose()) break;
                if (Screen.targetFrameRate != appliedFps) { appliedFps = Screen.targetFrameRate; Raylib.SetTargetFPS(appliedFps); }
                if (Screen.fullScreen != appliedFullScreen)
                {
                    appliedFullScreen = Screen.fullScreen;
                    if (appliedFullScreen != Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
                }
                TrackFocus();
                // A replay steps the same fixed frames the headless host does.
                float dt = replay != null ? HeadlessFrame : Raylib.GetFrameTime();
                stats.FrameStart();
                Raylib.BeginDrawing();
                var snapshot = input.Read();
                if (replay != null) DriveReplay(ref snapshot, dt);
                HandleHostKeys();
                Screen.Set(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                loop.Frame(dt, snapshot);
                AudioBackend.Update(SceneManager.current);
                if (overlay) DrawOverlay();
                CheckScreenshot();
                stats.FrameEnd();
                Raylib.EndDrawing();
                CheckFramesReport();
                CheckReplayEnd();
                CheckSeconds();
            }
        }
        catch (Exception e)
        {
            WhirlCrest.Engine.Debug.LogException(e);
            exitCode = 1;
        }
        finally
        {
            loop.Quit();
            if (replay != null) ReplaySession.Finish();
            Haptics.device = null;
            scaledWorld.Release();
            AudioBackend.Shutdown();
            UiRenderer.Unload();
            world.Unload();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    static bool OpenWindow(bool msaa)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(1280, 720, "Whirl Crest");
        if (Raylib.IsWindowReady()) return true;
        Console.Error.WriteLine("error: could not open a window (is there a display?)");
        return false;
    }

    void Render()
    {
        var scene = SceneManager.current;
        bool scaled = scaledWorld.Begin(Screen.width, Screen.height);
        world.Draw(scene);
        if (scaled) scaledWorld.End(Screen.width, Screen.height);
        if (scene != null) UiRenderer.Draw(scene, Screen.width, Screen.height);
    }

    void TrackFocus()
    {
        // Automated runs ignore focus: a virtual display may never give the window focus.
        if (automated) return;
        bool now = Raylib.IsWindowFocused();
        if (now == focused) return;
        focused = now;
        loop.SetPaused(!now);
    }

    void HandleHostKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) overlay = !overlay;
        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            string file = $"whirlcrest-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png";
            pendingShot = Path.Combine(Directory.GetCurrentDirectory(), file);
        }
    }

    string pendingShot;

    bool appliedFullScreen;

    void ToggleFullscreen()
    {
        Raylib.ToggleFullscreen();
        Screen.fullScreen = appliedFullScreen = Raylib.IsWindowFullscreen();
    }

    void DrawOverlay()
    {
        if (stats.frames - overlayFrame >= 30 || overlayFrame < 0)
        {
            overlayFrame = stats.frames;
            overlayText = stats.OverlayText(world.drawnMeshes, world.culledMeshes, world.drawnQuads, world.gpuMeshes);
            // Encoded once per refresh: passing the string itself would re-encode it every frame.
            int n = System.Text.Encoding.UTF8.GetBytes(overlayText, 0, Math.Min(overlayText.Length, overlayBytes.Length / 4), overlayBytes, 0);
            overlayBytes[n] = 0;
        }
        Raylib.DrawRectangle(8, 8, 560, 70, new Raylib_cs.Color(0, 0, 0, 170));
        unsafe
        {
            fixed (byte* text = overlayBytes)
                Raylib.DrawText((sbyte*)text, 16, 14, 16, new Raylib_cs.Color(255, 255, 255, 255));
        }
    }

    readonly byte[] overlayBytes = new byte[1024];

    void CheckScreenshot()
    {
        if (pendingShot != null) { SaveScreen(pendingShot); pendingShot = null; }
        if (options.screenshotFile == null || screenshotDone) return;
        float at = Math.Max(0f, options.screenshotAt);
        // Frozen game time (timeScale 0) would never reach the moment: real time stands in for it.
        bool due = Time.time >= at || (Time.timeScale == 0f && Time.unscaledTime >= at) || Time.unscaledTime >= at + 60f;
        if (!due) return;
        screenshotDone = true;
        exitCode = SaveScreen(options.screenshotFile) ? 0 : 1;
        quitRequested = true;
    }

    static bool SaveScreen(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Flush the batched 2D drawing (UI, overlay) so the capture holds the whole frame.
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            if (ok) Console.Error.WriteLine("screenshot saved: " + full);
            else WhirlCrest.Engine.Debug.LogError("could not save the screenshot " + full);
            return ok;
        }
        catch (Exception e)
        {
            WhirlCrest.Engine.Debug.LogError("could not save the screenshot " + path + ": " + e.Message);
            return false;
        }
    }

    void CheckFramesReport()
    {
        if (options.framesReportSeconds < 0) return;
        if (!reporting)
        {
            if (++warmup < WarmupFrames) return;
            reporting = true;
            reportStart = Time.unscaledTime;
            stats.Begin();
            return;
        }
        if (Time.unscaledTime - reportStart < options.framesReportSeconds) return;
        Console.Out.Flush();
        Console.WriteLine(stats.ReportJson());
        quitRequested = true;
    }

    float reportStart;

    ReplayPlayer replay;
    const float HeadlessFrame = 1f / 60f;

    void DriveReplay(ref InputSnapshot snapshot, float dt)
    {
        // The recording is the only player: the devices are not read while it plays.
        var pointer = snapshot.pointer;
        replay.NextFrame(dt, out bool key, ref pointer, out bool down);
        System.Array.Clear(snapshot.keys, 0, snapshot.keys.Length);
        snapshot.keys[(int)replay.holdKey] = key;
        snapshot.pointer = pointer;
        snapshot.pointerHeld = down;
    }

    void CheckReplayEnd()
    {
        if (replay == null || !replay.done || quitRequested) return;
        quitRequested = true;
        if (replay.refusal != null)
        {
            Console.Error.WriteLine("error: cannot replay \"" + options.Value("replay") + "\": " + replay.refusal);
            exitCode = 2;
            return;
        }
        string json = stats.ReportJson();
        Console.Out.Flush();
        Console.WriteLine(json[..json.LastIndexOf('}')] + "," + replay.ReportFields() + "}");
    }

    void CheckSeconds()
    {
        if (replay == null && options.seconds > 0 && Time.time >= options.seconds && options.framesReportSeconds < 0 && options.screenshotFile == null)
            quitRequested = true;
    }
}
