using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// A 24-vertex block laid out for <see cref="GradientVerts"/>: vertex i sits on the face and corner its
/// colour slot names (corners as seen from outside the face; top and bottom take the far side as "upper").
/// </summary>
public static class BlockMesh
{
    // (face normal, corner) per vertex, in the painting order of GradientVerts.
    static readonly (Vector3 n, Vector3 c)[] layout =
    {
        (Z, new(-1, -1, 1)), (Z, new(1, -1, 1)), (Z, new(-1, 1, 1)), (Z, new(1, 1, 1)),          // back: dR dL uR uL
        (Y, new(1, 1, -1)), (Y, new(-1, 1, -1)),                                                 // top: dR dL
        (-Z, new(1, -1, -1)), (-Z, new(-1, -1, -1)),                                             // front: dR dL
        (Y, new(1, 1, 1)), (Y, new(-1, 1, 1)),                                                   // top: uR uL
        (-Z, new(1, 1, -1)), (-Z, new(-1, 1, -1)),                                               // front: uR uL
        (-Y, new(-1, -1, 1)), (-Y, new(1, -1, -1)), (-Y, new(1, -1, 1)), (-Y, new(-1, -1, -1)), // bottom: uR dL uL dR
        (-X, new(-1, -1, 1)), (-X, new(-1, 1, -1)), (-X, new(-1, -1, -1)), (-X, new(-1, 1, 1)), // left: dL uR dR uL
        (X, new(1, -1, -1)), (X, new(1, 1, 1)), (X, new(1, -1, 1)), (X, new(1, 1, -1)),         // right: dL uR dR uL
    };

    // Per face: (downLeft, downRight, upperRight, upperLeft) vertex indices.
    static readonly int[][] faces =
    {
        new[] { 1, 0, 2, 3 }, new[] { 5, 4, 8, 9 }, new[] { 7, 6, 10, 11 },
        new[] { 13, 15, 12, 14 }, new[] { 16, 18, 17, 19 }, new[] { 20, 22, 21, 23 },
    };

    static Vector3 X => new(1, 0, 0);
    static Vector3 Y => new(0, 1, 0);
    static Vector3 Z => new(0, 0, 1);

    public static Mesh Create(Vector3 size, Color color)
    {
        var h = size * 0.5f;
        var v = new Vector3[24];
        var n = new Vector3[24];
        var c = new Color[24];
        for (int i = 0; i < 24; i++)
        {
            v[i] = new Vector3(layout[i].c.x * h.x, layout[i].c.y * h.y, layout[i].c.z * h.z);
            n[i] = layout[i].n;
            c[i] = color;
        }
        var t = new int[36];
        int k = 0;
        foreach (var f in faces)
        {
            // Clockwise seen from outside: down-left, upper-left, upper-right, then down-left, upper-right, down-right.
            t[k++] = f[0]; t[k++] = f[3]; t[k++] = f[2];
            t[k++] = f[0]; t[k++] = f[2]; t[k++] = f[1];
        }
        return new Mesh { name = "Block", vertices = v, normals = n, colors = c, triangles = t, uv = new Vector2[24] };
    }
}
