using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Builds a runner's jointed figure from its <see cref="FigureData"/>: the joints as a transform chain under
/// "Joints", the outfit members as tagged direct children of the figure (each a <see cref="FigureSkin"/> over
/// vertex-coloured boxes and discs on the joints), the outfit selector and the pose driver.
/// </summary>
public static class FigureBuilder
{
    /// <summary>Builds the figure under <paramref name="parent"/> scaled to <paramref name="height"/> and dresses it for <paramref name="seed"/>.</summary>
    public static RiderFigure Build(FigureData data, Transform parent, float height, int seed, int layer)
    {
        if (TakeSpare(data, height, layer) is { } kept) return Dress(kept, parent, seed);
        var root = new GameObject("Figure", parent) { layer = layer };
        float k = height / data.height;
        root.transform.localScale = new Vector3(k, k, k);
        var joints = new Dictionary<string, Transform>(StringComparer.Ordinal);
        var holder = new GameObject("Joints", root.transform) { layer = layer };
        // One material for the figure: colours are in the meshes, and a look (locked, faded) applies to all of it.
        var material = new Material(data.mode + " Figure");
        foreach (var j in data.joints)
        {
            var go = new GameObject(j.name, j.parent != null ? joints[j.parent] : holder.transform) { layer = layer };
            go.transform.localPosition = j.at;
            joints[j.name] = go.transform;
        }
        foreach (var tag in FigureData.TagsOf(data.mode))
        {
            var members = data.groups[tag];
            for (int i = 0; i < members.Count; i++)
            {
                var member = new GameObject($"{tag} {i} {members[i].name}", root.transform) { layer = layer, tag = tag };
                var skin = member.AddComponent<FigureSkin>();
                foreach (var piece in members[i].pieces) skin.Add(piece, joints[piece.joint], material);
            }
        }
        var selector = root.AddComponent<scr_Selector>();
        selector._modeType = data.mode;
        selector.GetRefrences();
        selector.customRandomSeed = seed;
        selector.ChangeOutFit();
        var figure = root.AddComponent<RiderFigure>();
        figure.Bind(joints);
        (figure.builtAs, figure.look, figure.lookVersion) = ((data, height, layer), material, material.version);
        return figure;
    }

    // Figures given back by vehicles taken apart (opponents are rebuilt at every reset, the player at every
    // character tried), kept switched off until a vehicle with the same figure is built.
    static readonly Dictionary<(FigureData, float, int), Stack<RiderFigure>> spare = new();
    static GameObject spareHolder;

    /// <summary>
    /// Takes <paramref name="figure"/> back from a vehicle about to be destroyed, for the next vehicle built with the
    /// same figure, height and layer. A figure whose look was changed is left to go with its vehicle.
    /// </summary>
    public static void GiveBack(RiderFigure figure)
    {
        if (figure == null || figure.isDestroyed || figure.look == null || figure.look.version != figure.lookVersion) return;
        if (spareHolder == null || spareHolder.isDestroyed)
        {
            spareHolder = new GameObject("Spare Figures");
            spareHolder.SetActive(false);
        }
        figure.transform.SetParent(spareHolder.transform, false);
        if (!spare.TryGetValue(figure.builtAs, out var stack)) spare[figure.builtAs] = stack = new Stack<RiderFigure>();
        stack.Push(figure);
    }

    static RiderFigure TakeSpare(FigureData data, float height, int layer)
    {
        if (!spare.TryGetValue((data, height, layer), out var stack)) return null;
        while (stack.Count > 0)
        {
            var f = stack.Pop();
            if (f != null && !f.isDestroyed) return f;
        }
        return null;
    }

    /// <summary>A figure given back, under <paramref name="parent"/> as a new one stands, in the outfit of <paramref name="seed"/>.</summary>
    static RiderFigure Dress(RiderFigure figure, Transform parent, int seed)
    {
        var t = figure.transform;
        t.SetParent(parent, false);
        t.localPosition = Vector3.zero;
        t.localRotation = Quaternion.identity;
        figure.Rest();
        var selector = figure.GetComponent<scr_Selector>();
        selector.customRandomSeed = seed;
        selector.ChangeOutFit();
        return figure;
    }

    static readonly Dictionary<(FigureData.Shape, Vector3, Color), Mesh> meshes = new();

    // Members share slot shapes and colours: one mesh per distinct shape, size and colour.
    internal static Mesh MeshFor(FigureData.Piece p)
    {
        var key = (p.shape, p.size, p.color);
        if (meshes.TryGetValue(key, out var m)) return m;
        m = p.shape == FigureData.Shape.Disc ? Mesh.Cylinder(p.size.x * 0.5f, p.size.z, 16, p.color) : Mesh.Box(p.size, p.color);
        meshes[key] = m;
        return m;
    }

    [ResetOnSceneBuild]
    static void ResetMeshes()
    {
        meshes.Clear();
        spare.Clear();
        spareHolder = null;
    }
}
