/*
 * Colours the block from six sets of corner colours, one per face. DoApply finds the mesh if none
 * is held, builds a new colour array and hands it over; DoCopyColor first flattens the six sets to
 * one colour, then goes through DoApply. Changing a corner colour shows nothing until DoApply
 * runs.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Paints per-corner colours onto a 24-vertex block (see <see cref="BlockMesh"/>).</summary>
public sealed class GradientVerts : Component
{
    public CornerColors top = new(), bottom = new(), left = new(), right = new(), front = new(), back = new();
    public Mesh msh;
    public bool isApply, isCopyColor;

    public override void Awake() => TakeMesh();

    void TakeMesh()
    {
        if (msh == null) msh = GetComponent<MeshFilter>()?.mesh;
    }

    public void DoApply()
    {
        TakeMesh();
        if (msh == null) return;
        var c = new Color[msh.vertexCount];
        // Slots past the end of a mesh with fewer than 24 vertices are dropped; vertices from 24
        // up keep the default colour.
        void Put(int i, Color col) { if (i < c.Length) c[i] = col; }
        // Slot numbers must match BlockMesh's layout: vertex 4, at corner (1, 1, -1), takes the
        // top face's down-right.
        Put(0, back.downRight); Put(1, back.downLeft); Put(2, back.uppearRight); Put(3, back.uppearLeft);
        Put(4, top.downRight); Put(5, top.downLeft); Put(6, front.downRight); Put(7, front.downLeft);
        Put(8, top.uppearRight); Put(9, top.uppearLeft); Put(10, front.uppearRight); Put(11, front.uppearLeft);
        Put(12, bottom.uppearRight); Put(13, bottom.downLeft); Put(14, bottom.uppearLeft); Put(15, bottom.downRight);
        Put(16, left.downLeft); Put(17, left.uppearRight); Put(18, left.downRight); Put(19, left.uppearLeft);
        Put(20, right.downLeft); Put(21, right.uppearRight); Put(22, right.downRight); Put(23, right.uppearLeft);
        msh.colors = c;
        msh.MarkChanged();
    }

    /// <summary>Paints the whole block in the top face's upper-left colour.</summary>
    public void DoCopyColor()
    {
        var col = top.uppearLeft;
        // Overwrites the stored corners, so the earlier gradients are lost.
        foreach (var f in new[] { top, bottom, left, right, front, back })
            f.uppearLeft = f.uppearRight = f.downLeft = f.downRight = col;
        DoApply();
    }
}
