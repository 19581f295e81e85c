using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// One carousel entry: a side view of the entry's model drawn from its vehicle file (hull, cabin, wheels, board,
/// rider), its name, and the locked look, which darkens every part to 35 % brightness.
/// </summary>
public sealed class CharacterCell : Component
{
    /// <summary>Brightness change of a locked preview (−0.65: a third of its own colour is left).</summary>
    public const float LockedBrightness = -0.65f;
    /// <summary>Pixels per world unit of the previews.</summary>
    const float Scale = 52f;

    public Character_Item item;
    /// <summary>The part that is scaled as the entry nears the middle.</summary>
    public RectTransform zoom, rect;
    public Text nameLabel;
    public GameObject lockMark;
    readonly List<(Image image, Color color)> parts = new();
    public bool locked;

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
        cell.Draw(item.entry?.vehicle);
        cell.nameLabel = HudFactory.Label("Name", rt.transform, ScreenStyle.Middle, new Vector2(0, -170), new Vector2(width, 50), item.entry?.name ?? item.Index.ToString(), 32, TextAnchor.MiddleCenter, Color.white, bold: false);
        var mark = HudFactory.Label("Locked", cell.zoom.transform, ScreenStyle.Middle, new Vector2(0, 135), new Vector2(width, 44), "未解锁", 30, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.85f));
        cell.lockMark = mark.gameObject;
        return cell;
    }

    Image Part(string name, Vector2 at, Vector2 size, Color color, string sprite = "rounded")
    {
        var img = HudFactory.Panel(name, zoom.transform, ScreenStyle.Middle, at * Scale + new Vector2(0, -20), size * Scale, color);
        img.sprite = sprite;
        parts.Add((img, color));
        return img;
    }

    void Draw(VehicleData d)
    {
        if (d == null) return;
        bool runner = d.kind == Character_Item.CHARTYPE.PERSON;
        if (runner) { DrawRunner(d); return; }
        // Rider first: the hull and cabin are drawn over its lower half.
        var riderTop = d.riderPosition + new Vector2(0, d.riderHeight * 0.5f);
        Part("Rider", riderTop, new Vector2(d.riderWidth * 1.6f, d.riderHeight), d.riderColor);
        Part("Head", d.riderPosition + new Vector2(0, d.riderHeight + 0.25f), new Vector2(0.7f, 0.7f), new Color(0.98f, 0.82f, 0.66f), "circle");
        if (d.hasBoard) Part("Board", d.boardPosition, new Vector2(d.boardSize.x, Math.Max(0.25f, d.boardSize.y)), d.boardColor);
        if (d.hull)
        {
            var main = d.capsules[0];
            Part("Hull", main.offset, main.size, d.bodyColor);
            Part("Cabin", d.triggerOffset, d.triggerSize, d.cabinColor);
        }
        if (d.wheelMesh)
            for (int i = 0; i < d.wheels.Count; i++)
                Part("Wheel " + i, d.wheels[i].position, new Vector2(d.wheels[i].radius * 2f, d.wheels[i].radius * 2f), d.wheelColor, "circle");
    }

    void DrawRunner(VehicleData d)
    {
        float h = d.riderHeight, w = d.riderWidth;
        var feet = d.riderPosition;
        Part("Legs", feet + new Vector2(0, h * 0.22f), new Vector2(w * 0.8f, h * 0.44f), d.wheelColor.r + d.wheelColor.g > 0.3f ? d.wheelColor : new Color(0.2f, 0.25f, 0.45f));
        Part("Torso", feet + new Vector2(0, h * 0.62f), new Vector2(w * 1.1f, h * 0.4f), d.riderColor);
        Part("Head", feet + new Vector2(0, h * 0.95f), new Vector2(w * 0.8f, w * 0.8f), new Color(0.98f, 0.82f, 0.66f), "circle");
        Part("Hair", feet + new Vector2(-0.05f, h * 1.02f), new Vector2(w * 0.85f, w * 0.35f), d.bodyColor);
    }

    /// <summary>The locked look darkens the model; the unlocked look restores its colours.</summary>
    public void SetLocked(bool value)
    {
        locked = value;
        float k = value ? 1f + LockedBrightness : 1f;
        foreach (var (image, color) in parts) image.color = new Color(color.r * k, color.g * k, color.b * k, color.a);
        if (lockMark != null) lockMark.SetActive(value);
        if (nameLabel != null) nameLabel.color = value ? new Color(1f, 1f, 1f, 0.55f) : Color.white;
    }
}
