namespace WhirlCrest.Engine;

/// <summary>
/// Triangles with per-vertex colours, normals and texture coordinates, in the object's local space.
/// Front faces wind clockwise when seen from outside, so <c>Cross(b - a, c - a)</c> of a triangle (a, b, c)
/// points outward (x right, y up, z into the screen). After editing the arrays call <see cref="MarkChanged"/>
/// so the host uploads the new data.
/// </summary>
public sealed partial class Mesh
{
    public string name = "Mesh";
    public Vector3[] vertices = Array.Empty<Vector3>();
    /// <summary>One per vertex; an empty array draws every vertex white.</summary>
    public Color[] colors = Array.Empty<Color>();
    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] triangles = Array.Empty<int>();
    public Vector2[] uv = Array.Empty<Vector2>();
    /// <summary>One per vertex; an empty array lets the host work them out from the triangles.</summary>
    public Vector3[] normals = Array.Empty<Vector3>();

    /// <summary>Bumped by <see cref="MarkChanged"/>; the host re-uploads a mesh whose version moved.</summary>
    public int version { get; private set; }

    Vector3 boundsMin, boundsMax;
    int boundsVersion = -1;

    public int vertexCount => vertices.Length;

    /// <summary>Tells the host the arrays changed.</summary>
    public void MarkChanged() => version++;

    /// <summary>Smallest and largest corner of the vertices (zero for an empty mesh).</summary>
    public void GetBounds(out Vector3 min, out Vector3 max)
    {
        if (boundsVersion != version)
        {
            boundsVersion = version;
            if (vertices.Length == 0) { boundsMin = boundsMax = Vector3.zero; }
            else
            {
                boundsMin = boundsMax = vertices[0];
                foreach (var v in vertices)
                {
                    boundsMin = new Vector3(MathF.Min(boundsMin.x, v.x), MathF.Min(boundsMin.y, v.y), MathF.Min(boundsMin.z, v.z));
                    boundsMax = new Vector3(MathF.Max(boundsMax.x, v.x), MathF.Max(boundsMax.y, v.y), MathF.Max(boundsMax.z, v.z));
                }
            }
        }
        min = boundsMin;
        max = boundsMax;
    }

    /// <summary>Sets every vertex colour to <paramref name="c"/>.</summary>
    public void SetColor(Color c)
    {
        if (colors.Length != vertices.Length) colors = new Color[vertices.Length];
        Array.Fill(colors, c);
        MarkChanged();
    }

    /// <summary>Per-vertex normals averaged from the triangles' winding.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].normalized;
        normals = n;
        MarkChanged();
    }

    /// <summary>A deep copy (same version start, own arrays).</summary>
    public Mesh Clone() => new()
    {
        name = name,
        vertices = (Vector3[])vertices.Clone(),
        colors = (Color[])colors.Clone(),
        triangles = (int[])triangles.Clone(),
        uv = (Vector2[])uv.Clone(),
        normals = (Vector3[])normals.Clone(),
    };

    /// <summary>Checks the arrays agree; returns null when fine, else what is wrong.</summary>
    public string Validate()
    {
        if (triangles.Length % 3 != 0) return $"mesh \"{name}\": {triangles.Length} triangle indices is not a multiple of 3";
        foreach (int i in triangles)
            if (i < 0 || i >= vertices.Length) return $"mesh \"{name}\": triangle index {i} is outside 0..{vertices.Length - 1}";
        if (colors.Length != 0 && colors.Length != vertices.Length) return $"mesh \"{name}\": {colors.Length} colours for {vertices.Length} vertices";
        if (uv.Length != 0 && uv.Length != vertices.Length) return $"mesh \"{name}\": {uv.Length} uvs for {vertices.Length} vertices";
        if (normals.Length != 0 && normals.Length != vertices.Length) return $"mesh \"{name}\": {normals.Length} normals for {vertices.Length} vertices";
        return null;
    }
}
