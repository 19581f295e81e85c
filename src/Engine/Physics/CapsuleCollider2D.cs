/*
 * Turns a size, long axis and offset into solver shapes in the host body's frame. The setters call
 * ShapeChanged, which has the world refresh a collider already in it, and BuildShapes then works
 * everything out afresh from the stored values.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using N = System.Numerics;

namespace WhirlCrest.Engine;

/// <summary>
/// A stadium shape filling <see cref="size"/>: round ends of half the short side on the long axis.
/// Built as a rectangle and two circles.
/// </summary>
public sealed class CapsuleCollider2D : Collider2D
{
    Vector2 sizeValue = new(0.5f, 1f);
    CapsuleDirection2D directionValue = CapsuleDirection2D.Vertical;

    public Vector2 size { get => sizeValue; set { sizeValue = value; ShapeChanged(); } }
    public CapsuleDirection2D direction { get => directionValue; set { directionValue = value; ShapeChanged(); } }

    /// <summary>
    /// An upper bound: a capsule no longer than it is wide builds one circle.
    /// </summary>
    public override int shapeCount => 3;

    internal override void BuildShapes(in N.Matrix4x4 toBody, List<Shape> into)
    {
        float w = MathF.Abs(sizeValue.x), h = MathF.Abs(sizeValue.y);
        // Written as negated tests so that NaN is rejected along with zero.
        if (!(w > 0f) || !(h > 0f)) return;
        bool vertical = directionValue == CapsuleDirection2D.Vertical;
        float r = (vertical ? w : h) * 0.5f;
        // Distance from the centre to each round end's centre: the default 0.5 by 1 gives r = 0.25
        // and half = 0.25.
        float half = MathF.Max(0f, (vertical ? h : w) * 0.5f - r);
        var axis = vertical ? new Vector2(0, 1) : new Vector2(1, 0);
        var o = offset;
        float rs = r * MaxScale(toBody);
        into.Add(new CircleShape(rs, density) { Position = Map(o + axis * half, toBody) });
        if (half <= 1e-4f) return;
        into.Add(new CircleShape(rs, density) { Position = Map(o - axis * half, toBody) });
        var side = vertical ? new Vector2(r, 0) : new Vector2(0, r);
        var a = axis * half;
        var v = new Vertices(4)
        {
            Map(o - a - side, toBody), Map(o - a + side, toBody), Map(o + a + side, toBody), Map(o + a - side, toBody),
        };
        // A mirrored scale reverses the corner order.
        v.ForceCounterClockWise();
        into.Add(new PolygonShape(v, density));
    }
}
