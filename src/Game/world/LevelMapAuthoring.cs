using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// <c>--author-level-map FILE</c>: generates the level map's cells under a fixed seed and writes them in the
/// layout of <see cref="LevelMapFile"/>. The map shipped in data/levelmap is this output, so regenerating it
/// gives the same file.
/// </summary>
public static class LevelMapAuthoring
{
    public const int Seed = 12;

    /// <summary>The cells of a fresh generator with the default settings; the global random generator is put back afterwards.</summary>
    public static LevelMapCell[] Generate()
    {
        var saved = GameRandom.state;
        LevelMapCell[] cells = null;
        var host = new HeadlessHost();
        try
        {
            host.Load(_ =>
            {
                var canvas = new GameObject("Level Map Authoring");
                canvas.AddComponent<Canvas>();
                var parent = HudFactory.Rect("Level Parent", canvas.transform, ScreenStyle.Middle, Vector2.zero, Vector2.zero);
                var template = LevelCellLook.Build("Level Cell", canvas.transform);
                var gen = canvas.AddComponent<LevelScreen_Generator>();
                gen.levelParent = parent.transform;
                gen.levelPrefab = template.gameObject;
                GameRandom.InitState(Seed);
                gen.Generate_Level_UI();
                cells = LevelMapFile.FromCells(parent.transform);
            });
        }
        finally
        {
            host.Quit();
            GameRandom.state = saved;
        }
        return cells;
    }

    /// <summary>Writes the generated map to <paramref name="file"/>; returns the exit code (0 written, 1 not).</summary>
    public static int Run(string file, TextWriter output)
    {
        string text = LevelMapFile.Write(Generate(), Seed);
        try
        {
            string dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(file, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"--author-level-map: cannot write \"{file}\" ({e.Message})");
            return 1;
        }
        output.WriteLine($"level map: {file} written");
        return 0;
    }
}
