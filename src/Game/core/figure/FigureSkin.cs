using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// One outfit member's shapes, which sit on the figure's joints but show and hide together, as one skinned mesh
/// would: the member's renderer for the outfit picks.
/// </summary>
public sealed class FigureSkin : Component
{
    public readonly List<MeshRenderer> pieces = new();
    /// <summary>What each piece is (shape, size, colour), in the order of <see cref="pieces"/>.</summary>
    public readonly List<FigureData.Piece> shapes = new();
    bool shown = true;

    /// <summary>Whether the member is drawn.</summary>
    public bool visible
    {
        get => shown;
        set
        {
            shown = value;
            for (int i = 0; i < pieces.Count; i++) pieces[i].enabled = value;
        }
    }

    /// <summary>The members' materials (one per piece), for the locked look.</summary>
    public IEnumerable<Material> materials
    {
        get { foreach (var p in pieces) yield return p.sharedMaterial; }
    }
}
