using System.Numerics;
using WhirlCrest.Engine;
using EVector3 = WhirlCrest.Engine.Vector3;
using NVector3 = System.Numerics.Vector3;

namespace WhirlCrest.Desktop;

/// <summary>The one view test for a placed mesh, shared by the drawing and by the tracking of what changed.</summary>
internal static class MeshCulling
{
    /// <summary>
    /// Whether <paramref name="mesh"/> under <paramref name="m"/> may be seen; its local bounds and world centre
    /// come out either way.
    /// </summary>
    public static bool Visible(in ViewVolume view, Mesh mesh, Matrix4x4 m, out EVector3 bmin, out EVector3 bmax, out EVector3 centre)
    {
        mesh.GetBounds(out bmin, out bmax);
        centre = NVector3.Transform((bmin + bmax) * 0.5f, m);
        return view.Visible(centre, BoundingRadius(bmin, bmax, m));
    }

    static float BoundingRadius(EVector3 min, EVector3 max, Matrix4x4 m)
    {
        var h = (max - min) * 0.5f;
        // The box's half-diagonal stretched by the largest axis scale of the transform.
        float sx = new NVector3(m.M11, m.M12, m.M13).Length(), sy = new NVector3(m.M21, m.M22, m.M23).Length(), sz = new NVector3(m.M31, m.M32, m.M33).Length();
        return h.magnitude * MathF.Max(sx, MathF.Max(sy, sz));
    }
}
