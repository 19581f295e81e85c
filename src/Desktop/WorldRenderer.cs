using System.Numerics;
using Raylib_cs;
using WhirlCrest.Engine;
using EColor = WhirlCrest.Engine.Color;
using RColor = Raylib_cs.Color;
using EVector3 = WhirlCrest.Engine.Vector3;
using NVector3 = System.Numerics.Vector3;
using Vector2 = System.Numerics.Vector2;
using Camera = WhirlCrest.Engine.Camera;
using EMesh = WhirlCrest.Engine.Mesh;

namespace WhirlCrest.Desktop;

/// <summary>
/// Draws a scene's world: meshes with the world shader, then particles and billboards as camera-facing
/// quads. Converts the game's left-handed axes (z into the screen) to the GPU's by negating z.
/// </summary>
internal sealed unsafe class WorldRenderer
{
    readonly Shaders shaders = new();
    readonly MeshCache meshes = new();
    Raylib_cs.Material material;
    NVector3 camRight, camUp, camPos, camForward;
    const int CircleSegments = 14;
    static readonly float[] circleCos = new float[CircleSegments + 1], circleSin = new float[CircleSegments + 1];

    public int drawnMeshes, culledMeshes, drawnQuads;
    ViewVolume culler;
    public int gpuMeshes => meshes.count;

    static WorldRenderer()
    {
        for (int i = 0; i <= CircleSegments; i++)
        {
            float a = i * MathF.Tau / CircleSegments;
            circleCos[i] = MathF.Cos(a); circleSin[i] = MathF.Sin(a);
        }
    }

    /// <summary>Prepares the GPU side; <paramref name="plain"/> skips the world shader (plain vertex colours).</summary>
    public void Load(bool plain)
    {
        if (plain) Console.Error.WriteLine("world shader off: drawing plain vertex colours");
        else shaders.Load();
        material = Raylib.LoadMaterialDefault();
        if (shaders.ok) material.Shader = shaders.shader;
    }

    public void Unload()
    {
        meshes.Clear();
        shaders.Unload();
    }

    static NVector3 ToGpu(EVector3 v) => new(v.x, v.y, -v.z);

    // While one part of the window is redrawn: what lies wholly outside it is skipped.
    WorldDamage only;
    WhirlCrest.Engine.Rect piece;

    /// <summary>Clears the screen and draws the world of <paramref name="scene"/> from <see cref="Camera.main"/>.</summary>
    public void Draw(Scene scene) => Draw(scene, null, default);

    /// <summary>
    /// Draws the world for the part <paramref name="part"/> of the window (the scissor is set by the caller),
    /// leaving out whatever <paramref name="placed"/> saw drawn this frame wholly outside it.
    /// </summary>
    public void Draw(Scene scene, WorldDamage placed, WhirlCrest.Engine.Rect part)
    {
        only = placed; piece = part;
        try { DrawWorld(scene); }
        finally { only = null; }
    }

    void DrawWorld(Scene scene)
    {
        drawnMeshes = culledMeshes = drawnQuads = 0;
        var cam = Camera.main;
        Raylib.ClearBackground(ToRaylib(cam != null ? cam.backgroundColor : RenderSettings.clearColor));
        if (cam == null || scene == null) { meshes.EndFrame(); return; }

        var t = cam.transform;
        camPos = ToGpu(t.position);
        var forward = ToGpu(t.forward);
        camForward = NVector3.Normalize(forward);
        camUp = ToGpu(t.up);
        // In the GPU's right-handed axes, right = forward × up.
        camRight = NVector3.Normalize(NVector3.Cross(forward, camUp));
        var c3 = new Camera3D
        {
            Position = camPos,
            Target = camPos + forward,
            Up = camUp,
            FovY = cam.orthographic ? cam.orthographicSize * 2f : cam.fieldOfView,
            Projection = cam.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(Math.Max(0.001, cam.nearClipPlane), Math.Max(cam.nearClipPlane + 0.01, cam.farClipPlane));
        culler.Setup(cam);
        Raylib.BeginMode3D(c3);
        try
        {
            SetFrameUniforms();
            var list = RenderList.Of(scene);
            DrawMeshes(list);
            DrawQuads(list);
        }
        finally
        {
            // A failure mid-world must not leave the UI drawn in 3D.
            Raylib.EndMode3D();
            meshes.EndFrame();
        }
    }

    void SetFrameUniforms()
    {
        if (!shaders.ok) return;
        var s = shaders.shader;
        var amb = RenderSettings.ambientLight;
        Raylib.SetShaderValue(s, shaders.ambient, new NVector3(amb.r, amb.g, amb.b), ShaderUniformDataType.Vec3);
        // Light from the upper left, slightly in front of the scene (towards the camera is +z on the GPU).
        Raylib.SetShaderValue(s, shaders.lightDir, NVector3.Normalize(new NVector3(-0.35f, 0.8f, 0.5f)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, shaders.cameraPos, camPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, shaders.cameraForward, camForward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, shaders.fogOn, RenderSettings.fog ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(s, shaders.fogColor, ToVec4(RenderSettings.fogColor), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(s, shaders.fogRange, new Vector2(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance), ShaderUniformDataType.Vec2);
    }

    /// <summary>A see-through mesh waiting to be drawn after the solid ones.</summary>
    struct Translucent
    {
        public MeshRenderer renderer;
        public Matrix4x4 matrix;
        public float depth;
    }

    readonly List<Translucent> translucent = new(64);
    // Lower sorting orders first; within an order, far before near so nearer ones blend over them.
    static readonly Comparison<Translucent> backToFront = static (x, y) =>
    {
        int o = x.renderer.sortingOrder.CompareTo(y.renderer.sortingOrder);
        return o != 0 ? o : y.depth.CompareTo(x.depth);
    };

    void DrawMeshes(RenderList list)
    {
        translucent.Clear();
        var renderers = list.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.isActiveAndEnabled) continue;
            var mesh = r.drawnMesh;
            if (mesh == null) continue;
            if (only != null && !only.Reaches(r, piece)) continue;
            var m = r.transform.localToWorldMatrix;
            if (!MeshCulling.Visible(in culler, mesh, m, out _, out _, out var centre)) { culledMeshes++; continue; }
            var mat = r.sharedMaterial;
            if (mat != null && mat.tint.a < 0.999f)
            {
                translucent.Add(new Translucent { renderer = r, matrix = m, depth = NVector3.Dot(ToGpu(centre) - camPos, camForward) });
                continue;
            }
            DrawOne(mesh, mat, m);
        }
        if (translucent.Count == 0) return;
        translucent.Sort(backToFront);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < translucent.Count; i++)
        {
            var t = translucent[i];
            DrawOne(t.renderer.drawnMesh, t.renderer.sharedMaterial, t.matrix);
        }
        Rlgl.EnableDepthMask();
    }

    void DrawOne(EMesh mesh, WhirlCrest.Engine.Material mat, Matrix4x4 m)
    {
        var entry = meshes.Get(mesh, shaders.ok && mat != null && mat.shader == ShaderKind.Gradient);
        if (entry == null) return;
        // Mirror z on both sides (S·M·S) so the game's transform works on z-negated vertices.
        m.M13 = -m.M13; m.M23 = -m.M23; m.M31 = -m.M31; m.M32 = -m.M32; m.M43 = -m.M43; m.M34 = -m.M34;
        bool mirrored = m.GetDeterminant() < 0;
        SetMaterialUniforms(mat, entry);
        if (mirrored) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(entry.gpu, material, Matrix4x4.Transpose(m));
        if (mirrored) Rlgl.EnableBackfaceCulling();
        drawnMeshes++;
    }

    /// <summary>Radius of a sphere holding the local box (min, max) once transformed by <paramref name="m"/>.</summary>
    void SetMaterialUniforms(WhirlCrest.Engine.Material mat, MeshCache.Entry entry)
    {
        var tint = mat != null ? mat.tint : EColor.white;
        var kind = mat != null ? mat.shader : ShaderKind.VertexColor;
        if (!shaders.ok)
        {
            // Without the shader a gradient shows its middle colour.
            if (kind == ShaderKind.Gradient) tint *= mat.GetColor(WhirlCrest.Engine.Material.ColorMid);
            material.Maps[0].Color = ToRaylib(tint);
            return;
        }
        var s = shaders.shader;
        Raylib.SetShaderValue(s, shaders.tint, ToVec4(tint), ShaderUniformDataType.Vec4);
        int k = kind switch { ShaderKind.Unlit => 0, ShaderKind.Gradient => 2, _ => 1 };
        Raylib.SetShaderValue(s, shaders.kind, k, ShaderUniformDataType.Int);
        if (k == 2)
        {
            Raylib.SetShaderValue(s, shaders.colorTop, ToVec4(mat.GetColor(WhirlCrest.Engine.Material.ColorTop)), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(s, shaders.colorMid, ToVec4(mat.GetColor(WhirlCrest.Engine.Material.ColorMid)), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(s, shaders.colorBot, ToVec4(mat.GetColor(WhirlCrest.Engine.Material.ColorBot)), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(s, shaders.heightRange, new Vector2(entry.minY, entry.maxY), ShaderUniformDataType.Vec2);
        }
    }

    void DrawQuads(RenderList list)
    {
        // Flat sprites blend over the world but must not hide each other by depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        // Sprites are plain colours: drawn without the texture read of the default shader.
        bool flat = FlatShader.Begin();
        var systems = list.ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (!ps.isActiveAndEnabled) continue;
            if (only != null && !only.Reaches(ps, piece)) continue;
            var parts = ps.particles;
            for (int p = 0; p < parts.Length; p++)
            {
                ref readonly var pt = ref parts[p];
                float size = ps.SizeOf(pt);
                Square(ToGpu(pt.position), size, size, Fogged(ps.ColorOf(pt), pt.position));
            }
        }
        var boards = list.Billboards;
        for (int i = 0; i < boards.Count; i++)
        {
            var b = boards[i];
            if (!b.isActiveAndEnabled) continue;
            if (only != null && !only.Reaches(b, piece)) continue;
            var tr = b.transform;
            var scale = tr.lossyScale;
            float w = b.size.x * scale.x, h = b.size.y * scale.y;
            float angle = tr.eulerAngles.z * Mathf.Deg2Rad;
            var pos = tr.position;
            var col = Fogged(b.color, pos);
            if (b.shape == BillboardShape.Circle) Disc(ToGpu(pos), w, h, angle, col);
            else Rect(ToGpu(pos), w, h, angle, col);
        }
        Rlgl.DrawRenderBatchActive();
        if (flat) FlatShader.End();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    RColor Fogged(EColor c, EVector3 worldPos)
    {
        float f = RenderSettings.FogFactor(NVector3.Dot(ToGpu(worldPos) - camPos, camForward));
        if (f > 0f)
        {
            var fc = RenderSettings.fogColor;
            c = new EColor(c.r + (fc.r - c.r) * f, c.g + (fc.g - c.g) * f, c.b + (fc.b - c.b) * f, c.a);
        }
        return ToRaylib(c);
    }

    void Square(NVector3 centre, float w, float h, RColor c) => Rect(centre, w, h, 0f, c);

    void Rect(NVector3 centre, float w, float h, float angle, RColor c)
    {
        Axes(angle, w, h, out var rx, out var uy);
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var a = centre - rx - uy; var b = centre + rx - uy; var d = centre + rx + uy; var e = centre - rx + uy;
        V(a); V(b); V(d);
        V(a); V(d); V(e);
        Rlgl.End();
        drawnQuads++;
    }

    void Disc(NVector3 centre, float w, float h, float angle, RColor c)
    {
        Axes(angle, w, h, out var rx, out var uy);
        Rlgl.CheckRenderBatchLimit(CircleSegments * 3);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i < CircleSegments; i++)
        {
            V(centre);
            V(centre + rx * circleCos[i] + uy * circleSin[i]);
            V(centre + rx * circleCos[i + 1] + uy * circleSin[i + 1]);
        }
        Rlgl.End();
        drawnQuads++;
    }

    /// <summary>Half-size screen-aligned axes turned by <paramref name="angle"/> (counter-clockwise as seen).</summary>
    void Axes(float angle, float w, float h, out NVector3 rx, out NVector3 uy)
    {
        float cs = MathF.Cos(angle), sn = MathF.Sin(angle);
        var r = camRight * cs + camUp * sn;
        var u = camUp * cs - camRight * sn;
        rx = r * (w * 0.5f);
        uy = u * (h * 0.5f);
    }

    static void V(NVector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    static Vector4 ToVec4(EColor c) => new(c.r, c.g, c.b, c.a);

    public static RColor ToRaylib(EColor c)
    {
        Color32 b = c;
        return new RColor(b.r, b.g, b.b, b.a);
    }
}
