using System.Globalization;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The game's interface to a cloud copy of its progress. This platform has none (<see cref="NoCloudCopy"/>): writes
/// are dropped, reads answer 0, and <see cref="LoadProgress"/> starts no merge, since a merge of zeros would cut
/// the balance to the floor of 30. Given a copy (<see cref="Use"/>), each launch merges it. The copy is a property of the process, not of a scene, so a test can keep one
/// across the builds of a scene.
/// </summary>
public sealed class iCloud_Manager : Component
{
    public static iCloud_Manager instance;
    public static ICloudCopy copy { get; private set; } = new NoCloudCopy();

    [ResetOnSceneBuild] static void ResetStatics() => instance = null;
    public override void Awake() => instance = this;

    /// <summary>Uses <paramref name="c"/> as the cloud copy (null: the platform's, none).</summary>
    public static void Use(ICloudCopy c) => copy = c ?? new NoCloudCopy();

    public static void Write_iCloud_Key(string keyname, string value) => copy.Write(keyname, value);
    public static void Write_iCloud_Character_Key(string keyname, string value) => copy.Write(keyname, value);

    public static string Read_iCloud_Key(string key, string defaultValue) => copy.Read(key) ?? defaultValue;

    public static int ReadCharacterKey(string key) => ReadKey_Integer(key);

    public static int ReadKey_Integer(string key) =>
        int.TryParse(copy.Read(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public static float ReadKey_Float(string key) =>
        float.TryParse(copy.Read(key), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : 0f;

    /// <summary>Every launch merges the cloud copy, when the platform keeps one.</summary>
    public override void Start() => LoadProgress();

    /// <summary>Starts the merge when there is a cloud copy; on this platform there is none, so it starts nothing.</summary>
    public void LoadProgress()
    {
        if (copy is NoCloudCopy) return;
        StartCoroutine(LoadProgressRoutine());
    }

    /// <summary>Characters, then coins, level and upgrades, then the mode, a frame apart (after every part has started).</summary>
    public System.Collections.IEnumerator LoadProgressRoutine()
    {
        yield return null;
        Characters_cls.instance?.Load_iCloud_Progress();
        yield return new WaitForEndOfFrame();
        Inventory_Manager.instance?.Load_iCloud_Progress();
        yield return new WaitForEndOfFrame();
        ModeSelector.instance?.Load_iCloud_Progress();
        yield return new WaitForEndOfFrame();
    }
}
