using System.Globalization;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Lays out the level map: one cell per level going up the map, alternating left and right of the centre line at
/// random distances, each with its line turned to reach the cell below. Generating is an authoring step
/// (<see cref="LevelMapAuthoring"/>); the game loads the cells it made from a data file and only moves the
/// template out of view.
/// </summary>
public sealed class LevelScreen_Generator : Component
{
    public int levelCount = 50;
    public Transform levelParent;
    public GameObject levelPrefab;
    public float yOffset = 50f;
    public float minX = 25f, maxX = 50f;
    public float initialY;
    public Vector2 lastCellPos;

    /// <summary>Where the template waits during play: far outside every view.</summary>
    public static readonly Vector3 TemplateParking = new(-50000f, 0f, 0f);

    public override void Start()
    {
        if (levelPrefab != null) levelPrefab.transform.localPosition = TemplateParking;
    }

    /// <summary>Adds <see cref="levelCount"/> cells under <see cref="levelParent"/>; draws from the global random generator.</summary>
    public void Generate_Level_UI()
    {
        var template = levelPrefab.GetComponent<levelUI_Obj>();
        initialY = levelPrefab.transform.localPosition.y;
        for (int a = 0; a < levelCount; a++)
        {
            var cell = Copy(template);
            cell.transform.localScale = Vector3.one;
            if (a == 0) cell.levelLine.gameObject.SetActive(false);
            float x = a % 2 == 1 ? GameRandom.Range(minX, maxX) : GameRandom.Range(-maxX, -minX);
            float y = a * yOffset + initialY;
            cell.transform.localPosition = new Vector3(x, y, 0f);
            string number = (a + 1).ToString(CultureInfo.InvariantCulture);
            cell.gameObject.name = number;
            cell.lbl_level.text = number;
            if (a > 0)
            {
                float d = Vector2.Distance(lastCellPos, new Vector2(x, y));
                cell.levelLine.sizeDelta = new Vector2(cell.levelLine.sizeDelta.x, d);
                cell.levelLine.transform.localEulerAngles = new Vector3(0f, 0f, MathF.Asin((lastCellPos.x - x) / d) * 57.29578f);
            }
            lastCellPos = new Vector2(x, y);
        }
    }

    /// <summary>Removes every cell under <see cref="levelParent"/>, which itself stays.</summary>
    public void Clear_UI()
    {
        for (int i = levelParent.childCount - 1; i >= 0; i--) Destroy(levelParent.GetChild(i).gameObject);
    }

    levelUI_Obj Copy(levelUI_Obj template)
    {
        var cell = LevelCellLook.Build(template.gameObject.name, levelParent);
        cell.levelLine.sizeDelta = template.levelLine.sizeDelta;
        return cell;
    }
}
