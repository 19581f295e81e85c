using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The shapes a dressed figure shows, standing still, in its vehicle's frame: what the character window draws
/// for a runner. The figure is built out of sight (under an inactive object), dressed from its seed by the same
/// outfit pick as in the run, read, and thrown away.
/// </summary>
public static class FigureShapes
{
    public struct Shape
    {
        /// <summary>Centre in the vehicle's frame (x forward, y up, z toward the far side).</summary>
        public Vector3 centre, size;
        /// <summary>Turn about the view axis (degrees, counter-clockwise).</summary>
        public float roll;
        public Color color;
        public FigureData.Shape kind;
    }

    public static List<Shape> Of(VehicleData vehicle)
    {
        var list = new List<Shape>();
        var data = vehicle?.figure is CharacterRoster.FIGURE f && f != CharacterRoster.FIGURE.NONE ? FigureData.For(f) : null;
        if (data == null) return list;
        var holder = new GameObject("Figure Preview");
        holder.SetActive(false);
        var figure = FigureBuilder.Build(data, holder.transform, vehicle.riderHeight, vehicle.outfitSeed, 0);
        figure.Hold(0);
        var root = figure.transform;
        float rootRoll = root.eulerAngles.z;
        foreach (var skin in root.gameObject.GetComponentsInChildren<FigureSkin>(true))
        {
            if (!skin.visible) continue;
            for (int i = 0; i < skin.pieces.Count; i++)
            {
                var t = skin.pieces[i].transform;
                var p = skin.shapes[i];
                var at = holder.transform.InverseTransformPoint(t.position);
                list.Add(new Shape
                {
                    centre = new Vector3(at.x + vehicle.riderPosition.x, at.y + vehicle.riderPosition.y, at.z),
                    size = p.size * root.localScale.x,
                    roll = Mathf.DeltaAngle(rootRoll, t.eulerAngles.z),
                    color = p.color,
                    kind = p.shape,
                });
            }
        }
        GameObject.Destroy(holder);
        return list;
    }
}
