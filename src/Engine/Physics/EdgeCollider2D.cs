using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using N = System.Numerics;

namespace WhirlCrest.Engine;

/// <summary>An open chain of line segments through <see cref="points"/> (local units), solid from both sides.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    Vector2[] pointsValue = { new(-0.5f, 0f), new(0.5f, 0f) };
    float edgeRadiusValue;
    // Scratch only, emptied at every build; one per thread, as test hosts run side by side.
    [ThreadStatic] static Vertices scratch;

    /// <summary>The chain's points; assign a new array (or the same one again) to rebuild the shape.</summary>
    public Vector2[] points { get => pointsValue; set { pointsValue = value ?? Array.Empty<Vector2>(); ShapeChanged(); } }
    public int pointCount => pointsValue.Length;
    public int edgeCount => Math.Max(0, pointsValue.Length - 1);
    public override int shapeCount => edgeCount;
    public float edgeRadius { get => edgeRadiusValue; set { edgeRadiusValue = value; ShapeChanged(); } }

    internal override void BuildShapes(in N.Matrix4x4 toBody, List<Shape> into)
    {
        // The chain copies the points it is given: one list serves every build.
        var v = scratch ??= new Vertices();
        v.Clear();
        var o = offset;
        for (int i = 0; i < pointsValue.Length; i++)
        {
            var p = Map(pointsValue[i] + o, toBody);
            // The chain solver rejects repeated points.
            if (v.Count > 0 && Vector2DistanceSquared(v[^1], p) < 1e-8f) continue;
            v.Add(p);
        }
        if (v.Count < 2) return;
        var chain = new ChainShape(v, false);
        if (edgeRadiusValue > 0f) chain.Radius = edgeRadiusValue * MaxScale(toBody);
        into.Add(chain);
    }

    static float Vector2DistanceSquared(nkast.Aether.Physics2D.Common.Vector2 a, nkast.Aether.Physics2D.Common.Vector2 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return dx * dx + dy * dy;
    }
}
