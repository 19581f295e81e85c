using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The application icon as a scene: the player's car, built from its data file, caught nose-up in a backward
/// flip in front of a coloured disc with a swept arc behind it, seen through an orthographic camera meant for
/// a square picture. The background is see-through, so the picture is round.
/// </summary>
public static class IconScene
{
    public const string Name = "Icon";

    /// <summary>Half the height the camera sees, in world units.</summary>
    const float ViewHalf = 3.3f;
    const float DiscRadius = 3.2f;

    /// <summary>How far the car has turned backward: past upright, nose high, the moment a flip reads best.</summary>
    const float FlipAngle = 38f;

    static readonly Color Rim = new(1f, 0.8f, 0.22f, 1f);

    public static void Register() => SceneManager.Register(Name, Build);

    static void Build(Scene s)
    {
        var camObj = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = ViewHalf;
        cam.backgroundColor = new Color(Rim.r, Rim.g, Rim.b, 0f);
        cam.farClipPlane = 100f;
        camObj.transform.position = new Vector3(0f, 0f, -30f);
        new GameObject("Directional Light").AddComponent<Light>();
        RenderSettings.fog = false;
        RenderSettings.ambientLight = new Color(0.75f, 0.75f, 0.78f, 1f);

        var root = new GameObject("Icon Root");
        Disc(root.transform, "Rim", DiscRadius, 12f, Rim, Rim);
        Disc(root.transform, "Disc", DiscRadius * 0.9f, 11f, new Color(0.55f, 0.85f, 1f, 1f), new Color(0.16f, 0.46f, 0.88f, 1f));
        Arc(root.transform);

        var car = PlayerVehicleBuilder.Build(new Vector3(0f, -0.15f, 0f));
        Freeze(car.gameObject);
        car.transform.eulerAngles = new Vector3(0f, 0f, FlipAngle);
    }

    static void Disc(Transform parent, string name, float radius, float z, Color top, Color bottom)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(0f, 0f, z);
        var mat = new Material(name, ShaderKind.Gradient);
        mat.SetColor(Material.ColorTop, top);
        mat.SetColor(Material.ColorMid, Color.Lerp(top, bottom, 0.5f));
        mat.SetColor(Material.ColorBot, bottom);
        go.AddComponent<MeshFilter>().sharedMesh = Mesh.Cylinder(radius, 0.2f, 96, Color.white);
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
    }

    /// <summary>Dashes on a circle around the car, thinning toward the tail: the path of the turn.</summary>
    static void Arc(Transform parent)
    {
        const int Dashes = 9;
        const float Radius = 2.45f, From = 120f, Step = 22f;
        var mat = new Material("Arc", ShaderKind.Unlit) { color = Color.white };
        for (int i = 0; i < Dashes; i++)
        {
            float deg = From + i * Step, a = deg * Mathf.Deg2Rad;
            float thick = Mathf.Lerp(0.26f, 0.08f, i / (float)(Dashes - 1));
            var go = new GameObject("Arc " + i, parent);
            go.transform.localPosition = new Vector3(MathF.Cos(a) * Radius, MathF.Sin(a) * Radius, 5f);
            go.transform.localEulerAngles = new Vector3(0f, 0f, deg + 90f);
            go.AddComponent<MeshFilter>().sharedMesh = Mesh.Box(new Vector3(0.62f, thick, 0.1f), Color.white);
            go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        }
    }

    /// <summary>A still picture: no physics and no behaviour runs on the car, only its meshes are drawn.</summary>
    static void Freeze(GameObject car)
    {
        foreach (var c in car.GetComponentsInChildren<Component>(true))
        {
            if (c is Rigidbody2D rb) rb.simulated = false;
            else if (c is Collider2D col) col.enabled = false;
            else if (c is not (MeshFilter or MeshRenderer)) c.enabled = false;
        }
        foreach (var ps in car.GetComponentsInChildren<ParticleSystem>(true)) ps.gameObject.SetActive(false);
    }
}
