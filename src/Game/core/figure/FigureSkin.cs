using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// One outfit member's shapes, which sit on the figure's joints but show and hide together, as one skinned mesh
/// would: the member's renderer for the outfit picks. A member's shapes are made the first time it is shown, so
/// the many members an outfit leaves off cost nothing.
/// </summary>
public sealed class FigureSkin : Component
{
    public readonly List<MeshRenderer> pieces = new();
    /// <summary>What each piece is (shape, size, colour), in the order of <see cref="pieces"/>.</summary>
    public readonly List<FigureData.Piece> shapes = new();
    readonly List<(FigureData.Piece piece, Transform joint)> unmade = new();
    Material material;
    bool shown;

    /// <summary>A shape to make on <paramref name="joint"/> when the member is first shown.</summary>
    public void Add(FigureData.Piece piece, Transform joint, Material look)
    {
        material = look;
        unmade.Add((piece, joint));
    }

    /// <summary>Whether the member is drawn.</summary>
    public bool visible
    {
        get => shown;
        set
        {
            shown = value;
            if (value && unmade.Count > 0) Make();
            for (int i = 0; i < pieces.Count; i++) pieces[i].enabled = value;
        }
    }

    void Make()
    {
        foreach (var (piece, joint) in unmade)
        {
            var go = new GameObject($"{name} {pieces.Count}", joint) { layer = gameObject.layer };
            go.transform.localPosition = piece.at;
            // A disc is a round mesh stretched to its height.
            if (piece.shape == FigureData.Shape.Disc) go.transform.localScale = new Vector3(1f, piece.size.y / piece.size.x, 1f);
            go.AddComponent<MeshFilter>().sharedMesh = FigureBuilder.MeshFor(piece);
            var r = go.AddComponent<MeshRenderer>();
            r.sharedMaterial = material;
            pieces.Add(r);
            shapes.Add(piece);
        }
        unmade.Clear();
    }

    /// <summary>The materials of the member's pieces made so far, for the locked look.</summary>
    public IEnumerable<Material> materials
    {
        get { foreach (var p in pieces) yield return p.sharedMaterial; }
    }
}
