using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// A look at the track on its own (<c>--scene Track</c>): the segments laid from x = 0 in the multi-player
/// lane layout with the normal surfaces, viewed from the side. Extra switches: <c>--track-x X</c> moves the
/// view along the track, <c>--track-lanes single</c> shows the single-player (white) look.
/// </summary>
public static class TrackShowcaseScene
{
    public const string Name = "Track";

    public static void Register() => SceneManager.Register(Name, Build);

    static void Build(Scene s)
    {
        var o = GameApp.options;
        bool single = o.Value("track-lanes") == "single";
        float x = float.TryParse(o.Value("track-x"), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 150f;

        var session = new GameObject("Session");
        session.SetActive(false);
        Game_Manager.instance = session.AddComponent<Game_Manager>();
        Game_Manager.instance.mode_game = single ? _GAMEMODE.SINGLE_PLAYER : _GAMEMODE.MULTI_PLAYER;

        var pm = TrackBuilder.Build();
        pm.laneType = single ? Path_Manager.LANETYPE.SINGLE : Path_Manager.LANETYPE.MULTI;
        pm.gameObject.AddComponent<ShowcaseStart>().single = single;

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(x, 14f, -60f);
        cam.transform.localEulerAngles = new Vector3(12f, 0f, 0f);
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 50f;
        c.farClipPlane = 1500f;
        c.backgroundColor = new Color(0.55f, 0.8f, 0.95f);
    }

    /// <summary>Applies the surface variant once the generator has laid the track.</summary>
    sealed class ShowcaseStart : Component
    {
        public bool single;
        public override void Start()
        {
            var pm = GetComponent<Path_Manager>();
            pm.ChangePathType(single ? Path_Manager.PATHTYPE.WHITE : Path_Manager.PATHTYPE.NORMAL);
            pm.ChangeLaneType(true);
        }
    }
}
