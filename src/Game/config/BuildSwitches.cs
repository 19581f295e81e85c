using System.Reflection;
using System.Text.Json;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The build switches as configured: data/settings/build_switches.json (switch name → member name),
/// then the command line. The shipped file leaves every switch neutral, which is a release build.
/// Command-line forms: <c>--video-build</c>, <c>--test-mode</c> (a test-flight build showing the test
/// buttons), and any switch by its name in kebab case, e.g. <c>--fps-test GLOBAL</c> (rows of <see cref="CommandLineSwitches"/>).
/// </summary>
public sealed class BuildSwitches
{
    public const string DefaultFile = "data/settings/build_switches.json";

    public Test_Manager.PLATFORM _TEST_PLATFORM;
    public Test_Manager.TESTMODE _PATH_MANAGER_MODE;
    public Test_Manager.TESTMODE _CHARACTER_UNLOCK_TEST;
    public Test_Manager.OFFLINE_TESTMODE _OFFLINE_BONUSE_TEST;
    public Test_Manager.OFFLINE_TESTMODE _BOOST_COIN_TEST;
    public Test_Manager.BUILDTYPE _BUILD_TYPE;
    public Test_Manager.TESTMODE _FPS_TEST;
    public Test_Manager.TESTMODE _BOTTOM_BANNER;
    public Test_Manager.BUILD_TEST_TYPE _BUILD_TEST_TYPE;

    static readonly FieldInfo[] Fields = typeof(BuildSwitches).GetFields(BindingFlags.Public | BindingFlags.Instance);
    static readonly FieldInfo[] ManagerFields = Array.ConvertAll(Fields, f => typeof(Test_Manager).GetField(f.Name));

    /// <summary>True when every switch is at its neutral value.</summary>
    public bool IsRelease
    {
        get
        {
            foreach (var f in Fields) if (Convert.ToInt32(f.GetValue(this)) != 0) return false;
            return true;
        }
    }

    static BuildSwitches current;
    /// <summary>The switches of this launch: the output folder's file plus the game's command line, read on first use.</summary>
    public static BuildSwitches Current
    {
        get => current ??= Load(Path.Combine(AppContext.BaseDirectory, DefaultFile), GameApp.options.extra);
        set => current = value;
    }

    public void ApplyTo(Test_Manager m)
    {
        for (int i = 0; i < Fields.Length; i++) ManagerFields[i].SetValue(m, Fields[i].GetValue(this));
    }

    /// <summary>
    /// Reads <paramref name="file"/> then <paramref name="switches"/> (unknown command-line switches).
    /// A missing file is a release build; a wrong field or value is logged with the file and field named and left neutral.
    /// </summary>
    public static BuildSwitches Load(string file, IReadOnlyDictionary<string, string> switches)
    {
        var b = new BuildSwitches();
        if (File.Exists(file)) b.ReadFile(file);
        if (switches == null) return b;
        foreach (var (name, value) in switches)
        {
            string n = Normalise(name);
            if (n == "video_build") { if (IsOn(value)) b._BUILD_TYPE = Test_Manager.BUILDTYPE.VIDEO_BUILD; continue; }
            if (n == "test_mode") { if (IsOn(value)) b._BUILD_TEST_TYPE = Test_Manager.BUILD_TEST_TYPE.TEST_FLIGHT; continue; }
            var f = Array.Find(Fields, x => Normalise(x.Name) == n);
            if (f != null) b.Set(f, value, "command line --" + name);
        }
        return b;
    }

    void ReadFile(string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Debug.LogWarning($"{file}: expected a JSON object of switches; every switch stays neutral.");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var f = Array.Find(Fields, x => x.Name == p.Name);
                if (f == null) { Debug.LogWarning($"{file}: unknown switch \"{p.Name}\" ignored."); continue; }
                if (p.Value.ValueKind != JsonValueKind.String) { Debug.LogWarning($"{file}: field \"{p.Name}\" must be a name such as \"NONE\"; left neutral."); continue; }
                Set(f, p.Value.GetString(), $"{file}: field \"{p.Name}\"");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Debug.LogWarning($"{file}: {e.Message}; every switch stays neutral.");
        }
    }

    void Set(FieldInfo f, string value, string where)
    {
        // Names only: a bare number would slip through enum parsing as an undefined member.
        if (value != null && value.Length > 0 && !char.IsAsciiDigit(value[0]) && value[0] != '-'
            && Enum.TryParse(f.FieldType, value, true, out var parsed) && Enum.IsDefined(f.FieldType, parsed))
        {
            f.SetValue(this, parsed);
            return;
        }
        Debug.LogWarning($"{where}: \"{value}\" is not one of {string.Join(", ", Enum.GetNames(f.FieldType))}; left as {f.GetValue(this)}.");
    }

    static string Normalise(string name) => name.Trim().TrimStart('_').Replace('-', '_').ToLowerInvariant();
    static bool IsOn(string v) => v != "false" && v != "0";
}
