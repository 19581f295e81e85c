using System.Numerics;
using System.Runtime.InteropServices;
using WhirlCrest.Engine;
using EVector3 = WhirlCrest.Engine.Vector3;
using NVector3 = System.Numerics.Vector3;
using Camera = WhirlCrest.Engine.Camera;
using Rect = WhirlCrest.Engine.Rect;

namespace WhirlCrest.Desktop;

/// <summary>
/// Finds where the world changed on screen since the last frame: each drawn mesh, sprite and particle
/// burst is remembered with what decides its pixels and its box on screen; a change, arrival or departure
/// marks its old and new boxes. A moved camera or changed light or fog marks the whole window.
/// </summary>
internal sealed class WorldDamage
{
    struct Seen
    {
        public Matrix4x4 matrix;
        public int version, materialVersion;
        public object mesh, material;
        public Vector4 look;
        public Rect box;
        public long frame;
    }

    /// <summary>The world is drawn before every UI item.</summary>
    const int Below = -1;

    readonly Dictionary<object, Seen> seen = new(ReferenceEqualityComparer.Instance);
    readonly List<object> gone = new();
    Matrix4x4 viewProjection;
    int width, height;
    long frame;
    ViewVolume culler;
    (NVector3 pos, NVector3 fwd, NVector3 up, float fov, bool ortho, float near, float far, Color back) lastCamera;
    (Color ambient, bool fog, Color fogColor, float start, float end) lastLight;

    /// <summary>Notes this frame's world; false when the whole window must be drawn again.</summary>
    public void Note(Scene scene, int screenWidth, int screenHeight, FrameDamage damage)
    {
        frame++;
        var cam = Camera.main;
        if (cam == null || scene == null) { Forget(); damage.Whole(); return; }
        var t = cam.transform;
        var pos = Gpu(t.position);
        var fwd = Gpu(t.forward);
        var up = Gpu(t.up);
        float fov = cam.orthographic ? cam.orthographicSize * 2f : cam.fieldOfView;
        var camera = (pos, fwd, up, fov, cam.orthographic, cam.nearClipPlane, cam.farClipPlane, cam.backgroundColor);
        var light = (RenderSettings.ambientLight, RenderSettings.fog, RenderSettings.fogColor, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance);
        if (!Near(camera, lastCamera) || !light.Equals(lastLight) || screenWidth != width || screenHeight != height)
        {
            lastCamera = camera; lastLight = light; width = screenWidth; height = screenHeight;
            Forget();
            damage.Whole();
        }
        if (damage.whole) { Remember(scene, cam, null); return; }
        Remember(scene, cam, damage);
    }

    /// <summary>
    /// The same view to well under a hundredth of a pixel: a camera re-aimed at the same point every frame
    /// comes out a rounding apart. Compared with the view last drawn in full, so a slow drift still counts.
    /// </summary>
    static bool Near((NVector3 pos, NVector3 fwd, NVector3 up, float fov, bool ortho, float near, float far, Color back) a,
        (NVector3 pos, NVector3 fwd, NVector3 up, float fov, bool ortho, float near, float far, Color back) b) =>
        NVector3.DistanceSquared(a.pos, b.pos) < 1e-10f && NVector3.DistanceSquared(a.fwd, b.fwd) < 1e-10f
        && NVector3.DistanceSquared(a.up, b.up) < 1e-10f && a.fov == b.fov && a.ortho == b.ortho && a.near == b.near
        && a.far == b.far && a.back == b.back;

    void Remember(Scene scene, Camera cam, FrameDamage damage)
    {
        culler.Setup(cam);
        SetupProjection(cam);
        var list = RenderList.Of(scene);
        var renderers = list.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.isActiveAndEnabled) continue;
            var mesh = r.drawnMesh;
            if (mesh == null) continue;
            var m = r.transform.localToWorldMatrix;
            if (!MeshCulling.Visible(in culler, mesh, m, out var bmin, out var bmax, out _)) continue;
            var mat = r.sharedMaterial;
            ref var s = ref Touch(r, m, mesh, mesh.version, mat, mat?.version ?? 0, default, damage, out bool changed);
            if (changed) Place(ref s, BoxOf(bmin, bmax, m), damage);
        }
        var systems = list.ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (!ps.isActiveAndEnabled) continue;
            var parts = ps.particles;
            if (parts.Length == 0) continue;
            // Live particles move every frame: their box is always drawn again.
            ref var seenBurst = ref Touch(ps, Matrix4x4.Identity, null, (int)frame, null, 0, default, damage, out _);
            var box = default(Rect);
            bool any = false;
            for (int p = 0; p < parts.Length; p++)
            {
                float s = ps.SizeOf(parts[p]) * 0.75f;
                var b = BoxOf(parts[p].position - new EVector3(s, s, 0), parts[p].position + new EVector3(s, s, 0), Matrix4x4.Identity);
                box = any ? UIDrawBounds.Union(box, b) : b;
                any = true;
            }
            Place(ref seenBurst, box, damage);
        }
        var boards = list.Billboards;
        for (int i = 0; i < boards.Count; i++)
        {
            var b = boards[i];
            if (!b.isActiveAndEnabled) continue;
            var tr = b.transform;
            var scale = tr.lossyScale;
            float w = b.size.x * scale.x, hh = b.size.y * scale.y, reach = MathF.Sqrt(w * w + hh * hh) * 0.5f;
            var p = tr.position;
            var look = new Vector4(w, hh, tr.eulerAngles.z, (int)b.shape);
            var m = Matrix4x4.CreateTranslation(p.x, p.y, p.z);
            m.M11 = b.color.r; m.M12 = b.color.g; m.M13 = b.color.b; m.M14 = b.color.a;
            ref var s = ref Touch(b, m, null, 0, null, 0, look, damage, out bool changed);
            if (changed) Place(ref s, BoxOf(p - new EVector3(reach, reach, 0), p + new EVector3(reach, reach, 0), Matrix4x4.Identity), damage);
        }
        // Whatever was drawn last frame and not this one leaves a hole to fill.
        gone.Clear();
        foreach (var (o, s) in seen)
            if (s.frame != frame) { gone.Add(o); damage?.Add(s.box, Below); }
        foreach (var o in gone) seen.Remove(o);
    }

    /// <summary>Stamps an object as drawn this frame; when what decides its pixels changed, its old box is marked.</summary>
    ref Seen Touch(object o, Matrix4x4 m, object mesh, int version, object mat, int matVersion, Vector4 look, FrameDamage damage, out bool changed)
    {
        ref var s = ref CollectionsMarshal.GetValueRefOrAddDefault(seen, o, out bool known);
        changed = !(known && Near(s.matrix, m) && ReferenceEquals(s.mesh, mesh) && s.version == version
            && ReferenceEquals(s.material, mat) && s.materialVersion == matVersion && s.look.Equals(look));
        s.frame = frame;
        if (!changed) return ref s;
        if (known) damage?.Add(s.box, Below);
        s.matrix = m; s.mesh = mesh; s.version = version; s.material = mat; s.materialVersion = matVersion; s.look = look;
        return ref s;
    }

    /// <summary>
    /// Placed the same to far under a pixel: objects that follow the camera come out a rounding apart each
    /// frame. Compared with where the object was last drawn, so a slow drift still counts.
    /// </summary>
    static bool Near(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float Tolerance = 1e-4f;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                if (MathF.Abs(a[r, c] - b[r, c]) > Tolerance) return false;
        return true;
    }

    static void Place(ref Seen s, Rect box, FrameDamage damage)
    {
        s.box = box;
        damage?.Add(box, Below);
    }

    void Forget() => seen.Clear();

    /// <summary>
    /// False when <paramref name="o"/> (a renderer, particle system or billboard) was drawn this frame wholly
    /// outside <paramref name="piece"/>: drawing it there would only cost vertex work the scissor throws away.
    /// </summary>
    public bool Reaches(object o, Rect piece) =>
        !seen.TryGetValue(o, out var s) || s.frame != frame || s.box.Overlaps(piece);

    static NVector3 Gpu(EVector3 v) => new(v.x, v.y, -v.z);

    void SetupProjection(Camera cam)
    {
        var t = cam.transform;
        var pos = Gpu(t.position);
        var view = Matrix4x4.CreateLookAt(pos, pos + Gpu(t.forward), Gpu(t.up));
        float near = MathF.Max(0.001f, cam.nearClipPlane), far = MathF.Max(cam.nearClipPlane + 0.01f, cam.farClipPlane);
        float aspect = (float)width / Math.Max(1, height);
        var proj = cam.orthographic
            ? Matrix4x4.CreateOrthographic(cam.orthographicSize * 2f * aspect, cam.orthographicSize * 2f, near, far)
            : Matrix4x4.CreatePerspectiveFieldOfView(cam.fieldOfView * MathF.PI / 180f, aspect, near, far);
        viewProjection = view * proj;
    }

    /// <summary>The window box of a local box (min, max) placed by <paramref name="m"/>; the whole window when it reaches behind the eye.</summary>
    Rect BoxOf(EVector3 min, EVector3 max, Matrix4x4 m)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int c = 0; c < 8; c++)
        {
            var local = new NVector3((c & 1) == 0 ? min.x : max.x, (c & 2) == 0 ? min.y : max.y, (c & 4) == 0 ? min.z : max.z);
            var clip = Vector4.Transform(new Vector4(Gpu(NVector3.Transform(local, m)), 1f), viewProjection);
            if (clip.W <= 1e-4f) return new Rect(0, 0, width, height);
            float sx = (clip.X / clip.W * 0.5f + 0.5f) * width, sy = (0.5f - clip.Y / clip.W * 0.5f) * height;
            x0 = MathF.Min(x0, sx); x1 = MathF.Max(x1, sx); y0 = MathF.Min(y0, sy); y1 = MathF.Max(y1, sy);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
