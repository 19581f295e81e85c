using Raylib_cs;
using WhirlCrest.Engine;
using WhirlCrest.Game;

namespace WhirlCrest.Desktop;

/// <summary>
/// <c>--icon DIR</c>: draws the icon scene once, large, into an off-screen square and writes it scaled down
/// to the usual icon sizes as DIR/whirlcrest-SIZE.png (with a see-through background), plus DIR/whirlcrest.ico
/// holding the sizes up to 256 for the Windows executable. Release builds make their icons this way, so the
/// icon is always the car the game draws.
/// </summary>
internal static class IconExport
{
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256, 512 };

    /// <summary>Drawn at four times the largest size, so every size is a smooth average of many pixels.</summary>
    const int DrawSize = 2048;

    /// <summary>Frames played before the capture, so every object has started and every mesh is uploaded.</summary>
    const int SettleFrames = 3;

    public static unsafe int Run(string dir)
    {
        if (!DesktopHost.HasDisplay()) return 2;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 180, "Whirl Crest icon");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("error: could not open a window for drawing the icon"); return 2; }
        var world = new WorldRenderer();
        var target = default(RenderTexture2D);
        try
        {
            world.Load(false);
            target = Raylib.LoadRenderTexture(DrawSize, DrawSize);
            if (target.Id == 0) { WhirlCrest.Engine.Debug.LogError("icon: the graphics driver has no off-screen target of " + DrawSize + " pixels"); return 1; }
            var loop = new GameLoop();
            loop.Render = () =>
            {
                Raylib.BeginTextureMode(target);
                world.Draw(SceneManager.current);
                Raylib.EndTextureMode();
            };
            Screen.Set(DrawSize, DrawSize);
            SceneManager.BuildNow(IconScene.Name);
            for (int i = 0; i < SettleFrames; i++)
            {
                Raylib.BeginDrawing();
                loop.Frame(1f / 60f, default);
                Raylib.EndDrawing();
            }
            loop.Quit();
            if (WhirlCrest.Engine.Debug.ErrorCount > 0) return 1;

            var full = Raylib.LoadImageFromTexture(target.Texture);
            // Render textures are stored bottom-up.
            Raylib.ImageFlipVertical(&full);
            Directory.CreateDirectory(dir);
            bool ok = true;
            foreach (int size in Sizes)
            {
                var img = Raylib.ImageCopy(full);
                Raylib.ImageResize(&img, size, size);
                string file = Path.GetFullPath(Path.Combine(dir, $"whirlcrest-{size}.png"));
                if (Raylib.ExportImage(img, file)) Console.WriteLine(file);
                else { WhirlCrest.Engine.Debug.LogError("icon: could not write " + file); ok = false; }
                Raylib.UnloadImage(img);
            }
            Raylib.UnloadImage(full);
            if (ok) ok = WriteIco(dir);
            return ok ? 0 : 1;
        }
        catch (Exception e)
        {
            WhirlCrest.Engine.Debug.LogException(e);
            return 1;
        }
        finally
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            world.Unload();
            Raylib.CloseWindow();
        }
    }

    /// <summary>A Windows icon file whose images are the PNGs themselves (read by Windows since Vista).</summary>
    static bool WriteIco(string dir)
    {
        var images = Sizes.Where(s => s <= 256).Select(s => (size: s, png: File.ReadAllBytes(Path.Combine(dir, $"whirlcrest-{s}.png")))).ToList();
        string file = Path.GetFullPath(Path.Combine(dir, "whirlcrest.ico"));
        try
        {
            using var w = new BinaryWriter(File.Create(file));
            w.Write((ushort)0);
            w.Write((ushort)1);
            w.Write((ushort)images.Count);
            int offset = 6 + 16 * images.Count;
            foreach (var (size, png) in images)
            {
                // 256 is written as 0 in the one-byte width and height.
                w.Write((byte)(size & 0xFF));
                w.Write((byte)(size & 0xFF));
                w.Write((byte)0);
                w.Write((byte)0);
                w.Write((ushort)1);
                w.Write((ushort)32);
                w.Write(png.Length);
                w.Write(offset);
                offset += png.Length;
            }
            foreach (var (_, png) in images) w.Write(png);
        }
        catch (IOException e)
        {
            WhirlCrest.Engine.Debug.LogError("icon: could not write " + file + ": " + e.Message);
            return false;
        }
        Console.WriteLine(file);
        return true;
    }
}
