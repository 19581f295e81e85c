/*
 * Sizes and paints a backdrop split at the height Middle. DoApply first fills in missing
 * transforms and meshes from the two filters, and changes nothing unless both parts are complete.
 * It then scales the parts and writes both colour arrays.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>A 10-unit-tall backdrop of two stacked quads: top to middle colour above, middle to bottom below.</summary>
public sealed class _3Color_Gradient : Component
{
    public Color TopColor = Color.white, MiddleColor = Color.white, BottomColor = Color.white;
    /// <summary>Height of the lower band.</summary>
    public float Middle;
    public MeshFilter mf_1, mf_2;
    public Mesh msh_1, msh_2;
    public Transform part1, part2;
    public bool isApply;

    public override void Awake() => Take();

    void Take()
    {
        if (mf_1 != null) { part1 ??= mf_1.transform; msh_1 ??= mf_1.mesh; }
        if (mf_2 != null) { part2 ??= mf_2.transform; msh_2 ??= mf_2.mesh; }
    }

    public void DoApply()
    {
        Take();
        if (part1 == null || part2 == null || msh_1 == null || msh_2 == null) return;
        var s1 = part1.localScale;
        // The two heights sum to 10: Middle = 4 gives 6 above and 4 below. Only scales change
        // here, not positions.
        part1.localScale = new Vector3(s1.x, 10f - Middle, s1.z);
        var s2 = part2.localScale;
        part2.localScale = new Vector3(s2.x, Middle, s2.z);
        int n = msh_1.vertexCount;
        var upper = new Color[n];
        var lower = new Color[n];
        // Quad corners 0..3: bottom, top, bottom, top.
        Color[] up = { MiddleColor, TopColor, MiddleColor, TopColor };
        // MiddleColor is at the top here and at the bottom of the upper quad, so the two meet
        // without a colour step.
        Color[] low = { BottomColor, MiddleColor, BottomColor, MiddleColor };
        for (int i = 0; i < Math.Min(4, n); i++) { upper[i] = up[i]; lower[i] = low[i]; }
        msh_1.colors = upper;
        // The array was sized by the first mesh, so it is cut or padded with default colours to
        // fit the second.
        msh_2.colors = lower.Length == msh_2.vertexCount ? lower : Resize(lower, msh_2.vertexCount);
        msh_1.MarkChanged();
        msh_2.MarkChanged();
    }

    static Color[] Resize(Color[] c, int n) { var r = new Color[n]; Array.Copy(c, r, Math.Min(n, c.Length)); return r; }
}
