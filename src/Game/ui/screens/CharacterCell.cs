using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// One carousel entry: its model drawn from its vehicle file (hull, cabin, wheels, board and rider; a runner's
/// dressed figure), its name and its locked look. The parts keep their depth, so the middle entry's model can
/// turn about its vertical axis (<see cref="prviewobjectRotate"/>): each frame the parts are laid out for the
/// turn and drawn far to near. Colours go through two materials (plain and skinned parts), which the locked look
/// (<see cref="Character_Item_Locked"/>) darkens and, for a figure, makes see-through.
/// </summary>
public sealed class CharacterCell : Component
{
    /// <summary>Pixels per world unit of the previews; a runner, much smaller than a vehicle, is drawn larger.</summary>
    const float Scale = 52f, RunnerScale = 78f;
    const float HullDepth = 1.8f, CabinDepth = 1.5f, WheelDepth = 0.5f;

    public Character_Item item;
    /// <summary>The part that is scaled as the entry nears the middle.</summary>
    public RectTransform zoom, rect;
    public Text nameLabel;
    public GameObject lockMark;
    public prviewobjectRotate rotator;
    public Character_Item_Locked lockLook;
    public bool locked;

    struct Part
    {
        public Image image;
        public Vector3 centre, size;
        public float roll, depth;
        public Color color;
        public bool skinned;
    }

    readonly List<Part> parts = new();
    int[] order = Array.Empty<int>();
    Transform model;
    readonly Material meshLook = new("Preview"), skinLook = new("Preview Figure");
    float laidOutYaw = float.NaN;
    float pixelsPerUnit = Scale;
    int meshVersion = -1, skinVersion = -1;

    public static CharacterCell Build(Transform strip, Character_Item item, float x, float width)
    {
        var rt = HudFactory.Rect("Cell " + item.Index, strip, ScreenStyle.Middle, new Vector2(x, 0), new Vector2(width, 420));
        var cell = rt.gameObject.AddComponent<CharacterCell>();
        cell.item = item;
        cell.rect = rt;
        item.cell = cell;
        cell.zoom = HudFactory.Rect("Zoom", rt.transform, ScreenStyle.Middle, new Vector2(0, 30), new Vector2(width, 300));
        var disc = HudFactory.Panel("Stand", cell.zoom.transform, ScreenStyle.Middle, new Vector2(0, -95), new Vector2(width * 0.9f, 18), new Color(1f, 1f, 1f, 0.12f));
        disc.sprite = "rounded";
        cell.model = HudFactory.Rect("Model", cell.zoom.transform, ScreenStyle.Middle, Vector2.zero, new Vector2(width, 300)).transform;
        cell.rotator = cell.zoom.gameObject.AddComponent<prviewobjectRotate>();
        cell.rotator.enabled = false;
        cell.lockLook = cell.zoom.gameObject.AddComponent<Character_Item_Locked>();
        cell.lockLook.meshMaterials.Add(cell.meshLook);
        cell.lockLook.skinnedMaterials.Add(cell.skinLook);
        item.itemLck = cell.lockLook;
        item.preRotObj = cell.rotator;
        cell.Draw(item.entry?.vehicle);
        cell.nameLabel = HudFactory.Label("Name", rt.transform, ScreenStyle.Middle, new Vector2(0, -170), new Vector2(width, 50), item.entry?.name ?? item.Index.ToString(), 32, TextAnchor.MiddleCenter, Color.white, bold: false);
        var mark = HudFactory.Label("Locked", cell.zoom.transform, ScreenStyle.Middle, new Vector2(0, 135), new Vector2(width, 44), "未解锁", 30, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.85f));
        cell.lockMark = mark.gameObject;
        cell.LayOut(0f);
        return cell;
    }

    void Part3(string name, Vector3 centre, Vector3 size, Color color, string sprite = "rounded", float roll = 0f, bool skinned = false)
    {
        var img = HudFactory.Panel(name, model, ScreenStyle.Middle, Vector2.zero, Vector2.one, color);
        img.sprite = sprite;
        parts.Add(new Part { image = img, centre = centre, size = size, roll = roll, color = color, skinned = skinned });
    }

    void Draw(VehicleData d)
    {
        if (d == null) return;
        if (d.kind == Character_Item.CHARTYPE.PERSON) { pixelsPerUnit = RunnerScale; DrawRunner(d); }
        else
        {
            // Rider first: the hull and cabin are drawn over its lower half.
            var riderTop = d.riderPosition + new Vector2(0, d.riderHeight * 0.5f);
            Part3("Rider", new Vector3(riderTop.x, riderTop.y, 0f), new Vector3(d.riderWidth * 1.6f, d.riderHeight, d.riderWidth), d.riderColor);
            var head = d.riderPosition + new Vector2(0, d.riderHeight + 0.25f);
            Part3("Head", new Vector3(head.x, head.y, 0f), new Vector3(0.7f, 0.7f, 0.7f), new Color(0.98f, 0.82f, 0.66f), "circle");
            if (d.hasBoard) Part3("Board", new Vector3(d.boardPosition.x, d.boardPosition.y, 0f), new Vector3(d.boardSize.x, Math.Max(0.25f, d.boardSize.y), d.boardSize.z), d.boardColor);
            if (d.hull)
            {
                var main = d.capsules[0];
                Part3("Hull", new Vector3(main.offset.x, main.offset.y, 0f), new Vector3(main.size.x, main.size.y, HullDepth), d.bodyColor);
                Part3("Cabin", new Vector3(d.triggerOffset.x, d.triggerOffset.y, 0f), new Vector3(d.triggerSize.x, d.triggerSize.y, CabinDepth), d.cabinColor);
            }
            if (d.wheelMesh)
                for (int i = 0; i < d.wheels.Count; i++)
                {
                    var w = d.wheels[i];
                    // Beside the hull, as the vehicle carries them; the far pair shows as the preview turns.
                    foreach (float side in new[] { -1f, 1f })
                        Part3("Wheel " + i, new Vector3(w.position.x, w.position.y, side * (HullDepth * 0.5f + 0.3f)), new Vector3(w.radius * 2f, w.radius * 2f, WheelDepth), d.wheelColor, "circle");
                }
        }
        order = new int[parts.Count];
    }

    /// <summary>The figure as the run shows it: its joints standing at ease, dressed by the model's outfit seed.</summary>
    void DrawRunner(VehicleData d)
    {
        var shapes = FigureShapes.Of(d);
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            Part3("Figure " + i, s.centre, s.size, s.color, s.kind == FigureData.Shape.Disc ? "circle" : "rect", s.roll, skinned: true);
        }
    }

    public override void Update()
    {
        float yaw = rotator != null ? rotator.yaw : 0f;
        if (yaw != laidOutYaw || meshLook.version != meshVersion || skinLook.version != skinVersion) LayOut(yaw);
    }

    /// <summary>Places, sizes and colours every part for a turn of <paramref name="yaw"/> degrees, far parts first.</summary>
    public void LayOut(float yaw)
    {
        laidOutYaw = yaw;
        meshVersion = meshLook.version;
        skinVersion = skinLook.version;
        float a = yaw * Mathf.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        Color meshTint = meshLook.tint, skinTint = skinLook.tint;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            float x = p.centre.x * c + p.centre.z * s;
            p.depth = -p.centre.x * s + p.centre.z * c;
            float r = p.roll * Mathf.Deg2Rad, sr = MathF.Sin(r), cr = MathF.Cos(r);
            // The part's up and forward edges seen after the turn; its depth shows as the turn grows.
            float up = MathF.Sqrt(sr * sr * c * c + cr * cr), along = MathF.Sqrt(cr * cr * c * c + sr * sr);
            var rt = p.image.rectTransform;
            // Feet at −1 unit stay on the stand whatever the scale.
            rt.anchoredPosition = new Vector2(x * pixelsPerUnit, (p.centre.y + 1f) * pixelsPerUnit - 72f);
            rt.sizeDelta = new Vector2((p.size.x * along + p.size.z * MathF.Abs(s)) * pixelsPerUnit, p.size.y * up * pixelsPerUnit);
            p.image.transform.localEulerAngles = new Vector3(0f, 0f, MathF.Atan2(sr * c, cr) * Mathf.Rad2Deg);
            p.image.color = p.color * (p.skinned ? skinTint : meshTint);
            parts[i] = p;
            order[i] = i;
        }
        // Far to near; parts at one depth keep the order they were made in.
        for (int i = 1; i < order.Length; i++)
        {
            int k = order[i], j = i - 1;
            while (j >= 0 && parts[order[j]].depth < parts[k].depth) { order[j + 1] = order[j]; j--; }
            order[j + 1] = k;
        }
        for (int i = 0; i < order.Length; i++) parts[order[i]].image.transform.SetAsLastSibling();
    }

    /// <summary>The drawn colour of part <paramref name="index"/> (for checks of the locked look).</summary>
    public Color PartColor(int index) => parts[index].image.color;
    public int PartCount => parts.Count;
    public bool PartIsSkinned(int index) => parts[index].skinned;

    /// <summary>The locked look darkens the model (a figure also turns see-through); the unlocked look restores it.</summary>
    public void SetLocked(bool value)
    {
        locked = value;
        if (value) lockLook.MakeLocked();
        else lockLook.MakeUnLocked();
        LayOut(laidOutYaw is float y && !float.IsNaN(y) ? y : 0f);
        if (lockMark != null) lockMark.SetActive(value);
        if (nameLabel != null) nameLabel.color = value ? new Color(1f, 1f, 1f, 0.55f) : Color.white;
    }
}
