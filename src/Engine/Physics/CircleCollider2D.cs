using nkast.Aether.Physics2D.Collision.Shapes;
using N = System.Numerics;

namespace WhirlCrest.Engine;

/// <summary>A circle, scaled by the larger of the object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    float radiusValue = 0.5f;
    public float radius { get => radiusValue; set { radiusValue = value; ShapeChanged(); } }

    internal override void BuildShapes(in N.Matrix4x4 toBody, List<Shape> into)
    {
        float r = radiusValue * MaxScale(toBody);
        if (!(r > 0f)) return;
        into.Add(new CircleShape(r, density) { Position = Map(offset, toBody) });
    }
}
