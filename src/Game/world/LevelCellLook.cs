using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// How a level map cell looks, in the map's own units (50 per level): a disc with the level number, and its line
/// drawn first so the disc sits on top of it. Every cell is built by this, so a copy looks like the template.
/// </summary>
public static class LevelCellLook
{
    public const float Diameter = 30f;
    public const float LineWidth = 4f;
    const float LabelSize = 15f;

    public static levelUI_Obj Build(string name, Transform parent)
    {
        var root = HudFactory.Rect(name, parent, ScreenStyle.Middle, Vector2.zero, new Vector2(Diameter, Diameter));
        var cell = root.gameObject.AddComponent<levelUI_Obj>();
        var line = HudFactory.Panel("Level Line", root.transform, ScreenStyle.Middle, Vector2.zero, new Vector2(LineWidth, Diameter), Color.white);
        line.rectTransform.pivot = new Vector2(0.5f, 1f);
        line.rectTransform.anchoredPosition = Vector2.zero;
        line.sprite = "bar";
        cell.levelLine = line.rectTransform;
        cell.disc = HudFactory.Panel("Level Disc", root.transform, ScreenStyle.Middle, Vector2.zero, new Vector2(Diameter, Diameter), Color.white);
        cell.disc.sprite = "circle";
        cell.lbl_level = HudFactory.Label("Level Number", root.transform, ScreenStyle.Middle, Vector2.zero, new Vector2(Diameter, Diameter), "", LabelSize, TextAnchor.MiddleCenter, Color.white);
        return cell;
    }
}
