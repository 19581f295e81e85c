/*
 * Builds a small test scene entirely in code. Register hands Build to SceneManager under the
 * scene's name, and Build then creates the camera, fog, scenery and moving pieces in one pass,
 * with Solid putting together the mesh objects. The crate's physics body is kept in a local
 * variable because the overlay is given it at the very end. Afterwards the motion comes from that
 * body, the particle system, a looping tween and the nested Bob and Spin components.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// A small scene that exercises the engine layer: the side camera, ground with its edge chain, a crate that
/// falls onto it, lanes of boxes, sparks, coins, a tweened flag, fog and a UI overlay with a button.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>
    /// Used for both the camera background and the fog, so that distant geometry fades towards the
    /// backdrop. The sky gradient's middle colour repeats these numbers and has to be changed with
    /// them to keep matching.
    /// </summary>
    static readonly Color Sky = new(0.55f, 0.78f, 0.95f, 1f);

    static void Build(Scene s)
    {
        var root = new GameObject("Showcase Root");

        var camObj = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.backgroundColor = Sky;
        cam.fieldOfView = 50f;
        cam.farClipPlane = 300f;
        camObj.transform.position = new Vector3(0f, 4f, -16f);
        camObj.transform.eulerAngles = new Vector3(8f, 0f, 0f);

        // Seen from the camera at z = -16, the far hills at z = 40 are 56 units away in depth,
        // which puts them inside the fading range of 18 to 110.
        RenderSettings.fog = true;
        RenderSettings.fogColor = Sky;
        RenderSettings.fogStartDistance = 18f;
        RenderSettings.fogEndDistance = 110f;

        var skyMat = new Material("Sky", ShaderKind.Gradient);
        skyMat.SetColor(Material.ColorTop, new Color(0.25f, 0.5f, 0.9f, 1f));
        skyMat.SetColor(Material.ColorMid, new Color(0.55f, 0.78f, 0.95f, 1f));
        skyMat.SetColor(Material.ColorBot, new Color(0.95f, 0.85f, 0.7f, 1f));
        Solid("Sky", root, Mesh.Quad(new Vector2(400f, 120f), Color.white), skyMat, new Vector3(0f, 30f, 50f));

        // Sixty-one points, 1.5 apart, run from x = -45 to x = 45. Two sines of different
        // wavelength make the slopes uneven, and the height stays within 1.7 of zero. The same
        // list shapes the mesh and the edge collider, so what is seen and what is hit agree.
        var ground = new List<Vector2>();
        for (int i = 0; i <= 60; i++)
        {
            float x = -45f + i * 1.5f;
            ground.Add(new Vector2(x, 1.2f * MathF.Sin(x * 0.18f) + 0.5f * MathF.Sin(x * 0.47f)));
        }
        var groundMat = new Material("Ground", ShaderKind.VertexColor);
        var groundObj = Solid("Ground", root, Mesh.Extrude(ground, 14f, new Color(0.35f, 0.7f, 0.3f, 1f), -6f, new Color(0.55f, 0.38f, 0.22f, 1f)), groundMat, new Vector3(0f, -1f, -2f));
        groundObj.tag = "Base";
        // The points are local to the ground object, so its y offset of -1 lowers collider and
        // mesh together.
        groundObj.AddComponent<EdgeCollider2D>().points = ground.ToArray();

        var crate = Solid("Crate", root, Mesh.Box(new Vector3(1.4f, 1.4f, 1.4f), new Color(0.85f, 0.55f, 0.25f, 1f)), new Material("Crate", ShaderKind.VertexColor), new Vector3(-2f, 9f, -1f));
        var body = crate.AddComponent<Rigidbody2D>();
        body.angularVelocity = 90f;
        // Matches the width and height of the crate's mesh; if one size changes, the other must
        // follow.
        crate.AddComponent<BoxCollider2D>().size = new Vector2(1.4f, 1.4f);

        var hillMat = new Material("Hills", ShaderKind.Gradient);
        hillMat.SetColor(Material.ColorTop, new Color(0.45f, 0.65f, 0.45f, 1f));
        hillMat.SetColor(Material.ColorBot, new Color(0.3f, 0.45f, 0.35f, 1f));
        hillMat.SetColor(Material.ColorMid, new Color(0.38f, 0.55f, 0.4f, 1f));
        var far = new List<Vector2>();
        for (int i = 0; i <= 40; i++) { float x = -80f + i * 4f; far.Add(new Vector2(x, 6f + 4f * MathF.Sin(x * 0.07f) + 2f * MathF.Sin(x * 0.21f))); }
        Solid("Far Hills", root, Mesh.Extrude(far, 4f, Color.white, -10f), hillMat, new Vector3(0f, -2f, 40f));

        // A see-through band of mist between the track and the far hills.
        var mist = new Material("Mist", ShaderKind.Unlit) { color = new Color(1f, 1f, 1f, 0.45f) };
        Solid("Mist", root, Mesh.Quad(new Vector2(300f, 5f)), mist, new Vector3(0f, 3f, 30f));

        var paint = new Material("Boxes", ShaderKind.VertexColor);
        // Indexed by lane below, so there must be at least as many colours as lanes.
        var colours = new[] { new Color(0.9f, 0.3f, 0.25f, 1f), new Color(0.95f, 0.75f, 0.2f, 1f), new Color(0.3f, 0.5f, 0.9f, 1f), new Color(0.6f, 0.35f, 0.8f, 1f) };
        for (int lane = 0; lane < 4; lane++)
        {
            // Lanes step 3 deeper and 3.5 to the right: lane 0 stands at x = -6, z = 0 and lane 3
            // at x = 4.5, z = 9.
            float z = lane * 3f;
            var box = Solid("Car " + lane, root, Mesh.Box(new Vector3(2.2f, 0.9f, 1.2f), colours[lane]), paint, new Vector3(-6f + lane * 3.5f, 1.6f, z));
            box.AddComponent<Bob>().phase = lane * 0.8f;
            var wheel = new Material("Wheel", ShaderKind.VertexColor);
            foreach (float wx in new[] { -0.7f, 0.7f })
            {
                // Parented to the box, so the wheel rocks with it. The local z of -0.62 is just
                // past the box's half depth of 0.6, on the camera's side, so the wheel shows in
                // front of the body.
                var w = Solid("Wheel", box.transform, Mesh.Cylinder(0.38f, 0.25f, 16, new Color(0.15f, 0.15f, 0.17f, 1f)), wheel, new Vector3(wx, -0.5f, -0.62f));
                w.AddComponent<Spin>();
            }
        }

        var sparks = new GameObject("Sparks", root.transform);
        sparks.transform.position = new Vector3(4f, 1.5f, 1f);
        var ps = sparks.AddComponent<ParticleSystem>();
        // At 40 sparks a second living 1.2 seconds each, about 48 are alive once the flow is
        // steady, besides the opening burst. The end colour has zero alpha, so they fade out
        // instead of vanishing.
        ps.rateOverTime = 40f;
        ps.startLifetime = 1.2f;
        ps.startSpeed = 5f;
        ps.startSize = 0.25f;
        ps.spreadAngle = 35f;
        ps.gravity = new Vector3(0f, -9f, 0f);
        ps.startColor = new Color(1f, 0.8f, 0.3f, 1f);
        ps.endColor = new Color(1f, 0.3f, 0.1f, 0f);
        ps.bursts = new[] { new ParticleBurst(0f, 30) };

        for (int i = 0; i < 8; i++)
        {
            var coin = new GameObject("Coin", root.transform);
            coin.transform.position = new Vector3(-9f + i * 1.4f, 4f + 0.6f * MathF.Sin(i), 0f);
            var b = coin.AddComponent<Billboard>();
            b.color = new Color(1f, 0.84f, 0.1f, 1f);
            b.size = new Vector2(0.8f, 0.8f);
            b.shape = BillboardShape.Circle;
        }
        // The level's finish marker, as the run places it where the target distance meets the track.
        var finish = new GameObject("Finish Arch", root.transform);
        finish.transform.position = new Vector3(-7f, 1.2f * MathF.Sin(-7f * 0.18f) + 0.5f * MathF.Sin(-7f * 0.47f), 0f);
        FinishArch.Build(finish.transform, new Material("LevelEnd"));

        var flag = new GameObject("Flag", root.transform);
        flag.transform.position = new Vector3(10f, 4f, 0f);
        var fb = flag.AddComponent<Billboard>();
        fb.color = new Color(0.9f, 0.1f, 0.2f, 1f);
        fb.size = new Vector2(1.6f, 1f);
        fb.shape = BillboardShape.Rect;
        // The tween runs from the height set above, 4, up to 5.5 and back, 1.2 seconds each way. A
        // loop count of -1 repeats it without end.
        flag.transform.DOLocalMoveY(5.5f, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // Two runners in one outfit: the second wears the carousel's locked look (darkened, see-through).
        for (int i = 0; i < 2; i++)
        {
            float x = 6.5f + i * 1.6f;
            var stand = new GameObject(i == 0 ? "Runner" : "Locked Runner", root.transform);
            // Repeats the ground's height formula at this x, and the final -1 is the ground
            // object's own offset. A change to the ground curve must be made here too, or the
            // runners float or sink.
            stand.transform.position = new Vector3(x, 1.2f * MathF.Sin(x * 0.18f) + 0.5f * MathF.Sin(x * 0.47f) - 1f, -3f);
            // Without figure data the loop ends, leaving one empty stand, and the overlay is still
            // built.
            if (FigureData.For(CharacterRoster.FIGURE.MALE) is not { } figure) break;
            var dressed = FigureBuilder.Build(figure, stand.transform, 2.4f, 500, 0);
            dressed.Hold(i == 0 ? 2 : 0);
            if (i == 0) continue;
            var look = stand.AddComponent<Character_Item_Locked>();
            // The list has to be filled before MakeLocked is called. Passing true also includes
            // skins on inactive children.
            foreach (var skin in dressed.GetComponentsInChildren<FigureSkin>(true)) look.skinnedMaterials.AddRange(skin.materials);
            look.MakeLocked();
        }

        ShowcaseOverlay.Build(body);
    }

    static GameObject Solid(string name, GameObject parent, Mesh mesh, Material mat, Vector3 position) => Solid(name, parent.transform, mesh, mat, position);

    /// <summary>
    /// The position is relative to the parent. Under the root, which is left at the origin, it
    /// equals the world position; for a wheel it is an offset from its box.
    /// </summary>
    static GameObject Solid(string name, Transform parent, Mesh mesh, Material mat, Vector3 localPosition)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPosition;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        return go;
    }

    /// <summary>Rocks a box on its springs.</summary>
    sealed class Bob : Component
    {
        public float phase;
        Vector3 start;
        /// <summary>
        /// Read once, after Build has placed the box, as the centre of the rocking.
        /// </summary>
        public override void Start() => start = transform.localPosition;
        public override void Update()
        {
            float t = Time.time * 2f + phase;
            // Computed from the stored start and not from the last position, so no error builds
            // up, but any other movement of the box is overwritten. The factor 0.7 makes the tilt
            // slower than the bobbing, so the two drift in and out of step.
            transform.localPosition = start + new Vector3(0f, 0.12f * MathF.Sin(t), 0f);
            transform.localEulerAngles = new Vector3(0f, 0f, 4f * MathF.Sin(t * 0.7f));
        }
    }

    /// <summary>Turns a wheel as if rolling to the right.</summary>
    sealed class Spin : Component
    {
        /// <summary>
        /// Scaling by the frame time gives one full turn a second at any frame rate.
        /// </summary>
        public override void Update() => transform.Rotate(0f, 0f, -360f * Time.deltaTime);
    }
}
