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
    readonly MemoryTrim memoryTrim = new();
    readonly DesktopInput input = new();
    bool overlay, focused = true, quitRequested, screenshotDone;
    string overlayText = "";
    long overlayFrame = -1;
    int exitCode;

    /// <summary>Frames not counted in the report: the first frames pay for compiling code and first uploads.</summary>
    const int WarmupFrames = 30;
    int warmup;
    bool reporting;

    /// <summary>The window build's log, kept in the data folder (with one rotated predecessor, ".1").</summary>
    public const string LogFileName = "whirlcrest.log";

    public DesktopHost(GameOptions options) { this.options = options; overlay = options.Flag("overlay"); }

    bool automated => options.screenshotFile != null || options.framesReportSeconds >= 0 || options.Value("replay") != null;

    public int Run()
    {
        if (!HasDisplay()) return 2;
        string replayError = ReplaySession.Prepare(options);
        if (replayError != null) { Console.Error.WriteLine(replayError); return 2; }
        replay = ReplaySession.player;
        // A replay plays only what it recorded.
        if (replay != null) options.bot = false;
        // Info lines go to the log file in the data folder; standard error keeps warnings and errors (all with --verbose).
        Debug.InfoEnabled = options.Flag("verbose");
        using var logFile = LogFile.Open(Path.Combine(StoragePaths.DataDirectory, LogFileName));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RasteriserThreads.Apply();
        NativeHeap.Apply();
        // The scene-build reset list is found while the window and the GL driver start.
        StaticState.PrepareInBackground();
        GlDriverWarmUp.Start();
        // Multisampling is nearly free on a GPU but costs whole frames on a software rasteriser. The window
        // library only ever adds window flags, so open without it, ask who renders, and reopen with it on a GPU.
        if (!OpenWindow(false)) return 2;
        string renderer = GpuInfo.Renderer();
        partialRedraw = GpuInfo.KeepsBackBuffer(renderer) && !options.Flag("full-redraw");
        if (!options.Flag("no-msaa"))
        {
            if (GpuInfo.IsSoftware(renderer)) Console.Error.WriteLine("software renderer: drawing without multisampling");
            else
            {
                Raylib.CloseWindow();
                if (!OpenWindow(true)) return 2;
            }
        }
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Screen.targetFrameRate);
        int appliedFps = Screen.targetFrameRate;

        world.Load(options.Flag("plain-shading"));
        UiRenderer.Load();
        AudioBackend.Init();
        // With a device to hear them, every sound (the music too) is made on worker threads from the start.
        if (AudioMixer.outputActive) { GameSounds.EnsureRegistered(); AudioLibrary.LoadAllInBackground(); }
        Haptics.device = new GamepadRumble();
        loop.Render = Render;
        if (options.bot) AttachBot();
        FrameCapture.Grabber = GrabBand;
        // Links and mail open in the desktop's programs, except when a bot plays (they are logged, as headless).
        if (!options.bot) WhirlCrest.StandIns.LinkOpener.Current = new WhirlCrest.StandIns.DesktopLinkOpener();
        // Reminders reach the desktop's notification area too, where it has one (none under a bot).
        if (!options.bot) WhirlCrest.StandIns.DesktopNotifications.Current = new WhirlCrest.StandIns.NotifySendNotifier();

        try
        {
            SyncScreenSize();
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
                // A replay steps the recorded run's frames (1/60 s for a run played headless), whatever this window's pace.
                float dt = replay != null ? replay.NextFrameSeconds() : Raylib.GetFrameTime();
                stats.FrameStart();
                Raylib.BeginDrawing();
                var snapshot = input.Read();
                if (replay != null) DriveReplay(ref snapshot, ref dt);
                if (botPad != null) DriveBot(ref snapshot);
                HandleHostKeys();
                SyncScreenSize();
                loop.Advance(dt, snapshot);
                AudioBackend.Update(SceneManager.current);
                if (overlay) DrawOverlay();
                CheckScreenshot();
                // The picture goes out first; the frame's scene load step and save flush follow (counted in the frame's time).
                stats.Pause();
                Raylib.EndDrawing();
                if (stats.firstFrameSeconds < 0) stats.MarkFirstFrame();
                stats.Resume();
                loop.FinishFrame();
                stats.FrameEnd();
                memoryTrim.AfterFrame(SceneManager.current);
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
            ReleaseBotSaves();
            if (replay != null) ReplaySession.Finish();
            Haptics.device = null;
            input.Dispose();
            scaledWorld.Release();
            AudioBackend.Shutdown();
            UiRenderer.Unload();
            world.Unload();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>False, with a message, on a Linux session without a display to open a window on.</summary>
    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        // The windowing library crashes rather than fail cleanly without a display, so check first.
        Console.Error.WriteLine("error: no display to open the window on (DISPLAY is not set); use --headless to play without one");
        return false;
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

    // The bot plays the window through the same pointer a headless run scripts: a host used only as its pad.
    HeadlessHost botPad;
    string botSaves;

    void AttachBot()
    {
        if (string.IsNullOrEmpty(options.dataDir))
        {
            // Like a headless bot, a window bot never plays with the player's own saves.
            botSaves = Path.Combine(Path.GetTempPath(), "whirlcrest-bot-" + Environment.ProcessId);
            Directory.CreateDirectory(botSaves);
            StoragePaths.Override(botSaves, scratch: true);
        }
        botPad = new HeadlessHost();
        new RunBot { takeContinue = options.Flag("bot-continue"), buyItem = options.Value("bot-buy") }.Attach(botPad);
    }

    void DriveBot(ref InputSnapshot snapshot)
    {
        botPad.screenWidth = Raylib.GetScreenWidth();
        botPad.screenHeight = Raylib.GetScreenHeight();
        botPad.BeforeFrame?.Invoke(botPad);
        snapshot.pointer = botPad.pointer;
        snapshot.pointerHeld = botPad.pointerHeld;
    }

    void ReleaseBotSaves()
    {
        if (botSaves == null) return;
        PlayerPrefs.Close();
        StoragePaths.Override(null);
        try { Directory.Delete(botSaves, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    void Render()
    {
        var scene = SceneManager.current;
        int w = Screen.width, h = Screen.height;
        if (partialRedraw && !overlay && RenderScale.factor <= 1f && scene != null)
        {
            // The first frames draw everything; the rest only where something changed (a capture reads the
            // kept frame, so it shows what the window shows).
            damage.Begin(w, h, stats.frames < 2);
            worldDamage.Note(scene, w, h, damage);
            UiRenderer.Prepare(scene, w, h, damage);
            damage.End();
            if (damage.whole) DrawAll(scene, w, h);
            else
            {
                for (int i = 0; i < damage.pieceCount; i++)
                {
                    UiRenderer.SetFrameClip(damage.Piece(i));
                    world.Draw(scene, worldDamage, damage.Piece(i));
                    UiRenderer.Draw();
                }
                UiRenderer.SetFrameClip(null);
            }
            return;
        }
        UiRenderer.Prepare(scene, w, h);
        DrawAll(scene, w, h);
    }

    void DrawAll(Scene scene, int w, int h)
    {
        bool scaled = scaledWorld.Begin(w, h);
        world.Draw(scene);
        if (scaled) scaledWorld.End(w, h);
        UiRenderer.Draw();
    }

    // Software renderers keep the back buffer over a swap: only what changed is drawn again.
    bool partialRedraw;
    readonly FrameDamage damage = new();
    readonly WorldDamage worldDamage = new();

    // The drawable size: in fullscreen the window library keeps reporting the windowed size, while drawing
    // and the pointer already use the whole screen.
    static void SyncScreenSize() => Screen.Set(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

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

    /// <summary>A band of the frame just drawn, as PNG bytes (rows counted from the bottom, as the game asks).</summary>
    static byte[] GrabBand(FrameCapture.Band band)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            int top = img.Height - band.y - band.height;
            var rect = new Rectangle(band.x, Math.Max(0, top), Math.Min(band.width, img.Width - band.x), Math.Min(band.height, img.Height - Math.Max(0, top)));
            if (rect.Width <= 0 || rect.Height <= 0) return null;
            Raylib.ImageCrop(ref img, rect);
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
            unsafe
            {
                int size = 0;
                byte* data = Raylib.ExportImageToMemory(img, ".png".ToUtf8Buffer().AsPointer(), &size);
                if (data == null || size <= 0) return null;
                var bytes = new ReadOnlySpan<byte>(data, size).ToArray();
                Raylib.MemFree(data);
                return bytes;
            }
        }
        finally { Raylib.UnloadImage(img); }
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
            var img = CaptureDrawable();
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

    // The whole drawable: the library's own capture takes the windowed size, a corner of a fullscreen frame.
    static unsafe Raylib_cs.Image CaptureDrawable()
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        return new Raylib_cs.Image { Data = Rlgl.ReadScreenPixels(w, h), Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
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

    void DriveReplay(ref InputSnapshot snapshot, ref float dt)
    {
        // The recording is the only player: the devices are not read while it plays.
        var pointer = snapshot.pointer;
        replay.NextFrame(dt, out bool key, ref pointer, out bool down);
        dt = replay.NextFrameSeconds();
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
