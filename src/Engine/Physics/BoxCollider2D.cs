using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using N = System.Numerics;

namespace WhirlCrest.Engine;

/// <summary>A rectangle centred on the offset; <see cref="edgeRadius"/> rounds and grows its corners.</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 sizeValue = Vector2.one;
    float edgeRadiusValue;

    public Vector2 size { get => sizeValue; set { sizeValue = value; ShapeChanged(); } }
    public float edgeRadius { get => edgeRadiusValue; set { edgeRadiusValue = value; ShapeChanged(); } }

    internal override void BuildShapes(in N.Matrix4x4 toBody, List<Shape> into)
    {
        float hx = MathF.Abs(sizeValue.x) * 0.5f, hy = MathF.Abs(sizeValue.y) * 0.5f;
        if (!(hx > 0f) || !(hy > 0f)) return;
        var o = offset;
        var v = new Vertices(4)
        {
            Map(new(o.x - hx, o.y - hy), toBody), Map(new(o.x + hx, o.y - hy), toBody),
            Map(new(o.x + hx, o.y + hy), toBody), Map(new(o.x - hx, o.y + hy), toBody),
        };
        // A mirrored scale flips the winding; the solver wants counter-clockwise polygons.
        v.ForceCounterClockWise();
        var shape = new PolygonShape(v, density);
        if (edgeRadiusValue > 0f) shape.Radius = edgeRadiusValue * MaxScale(toBody);
        into.Add(shape);
    }
}
