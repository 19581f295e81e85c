using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Four-vertex quads in the x/y plane, facing the camera, in the corner orders the painters expect.</summary>
public static class QuadMesh
{
    /// <summary>Centred quad with corners down-right, down-left, upper-right, upper-left (the <see cref="QuadVertex"/> order).</summary>
    public static Mesh Corners(Vector2 size, Color color)
    {
        float hx = size.x * 0.5f, hy = size.y * 0.5f;
        return Make("Quad", new Vector3[] { new(hx, -hy, 0), new(-hx, -hy, 0), new(hx, hy, 0), new(-hx, hy, 0) }, color);
    }

    /// <summary>Quad of the given width from y = 0 to y = 1, corners bottom, top, bottom, top (the gradient bands' order).</summary>
    public static Mesh Band(float width, Color color)
    {
        float hx = width * 0.5f;
        // Reordered to the corners (down-right, down-left, upper-right, upper-left) the triangles below assume.
        var m = Make("Band", new Vector3[] { new(hx, 0, 0), new(-hx, 0, 0), new(hx, 1, 0), new(-hx, 1, 0) }, color);
        m.vertices = new Vector3[] { new(hx, 0, 0), new(hx, 1, 0), new(-hx, 0, 0), new(-hx, 1, 0) };
        // 0 bottom-right, 1 top-right, 2 bottom-left, 3 top-left: clockwise from the camera is 2,3,1 and 2,1,0.
        m.triangles = new[] { 2, 3, 1, 2, 1, 0 };
        m.MarkChanged();
        return m;
    }

    static Mesh Make(string name, Vector3[] v, Color color)
    {
        // 0 down-right, 1 down-left, 2 upper-right, 3 upper-left: clockwise from the camera is 1,3,2 and 1,2,0.
        return new Mesh
        {
            name = name,
            vertices = v,
            colors = new[] { color, color, color, color },
            normals = new[] { new Vector3(0, 0, -1), new Vector3(0, 0, -1), new Vector3(0, 0, -1), new Vector3(0, 0, -1) },
            uv = new[] { new Vector2(1, 0), new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 1) },
            triangles = new[] { 1, 3, 2, 1, 2, 0 },
        };
    }
}
