using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Shows one member of each outfit group of a runner's figure and hides the rest, picked from
/// <see cref="customRandomSeed"/>: the same seed always dresses the figure the same way, and the shared random
/// generator is put back as it was, so other random sequences do not notice the pick.
/// </summary>
public class scr_Selector : Component
{
    public enum MODETYPE { MALE = 0, FEMALE = 1, OTHER = 2 }

    public MODETYPE _modeType = MODETYPE.MALE;
    /// <summary>Female cut: 0 trousers, 1 skirt.</summary>
    public int type;
    public int pick, count;
    public List<GameObject> Suits = new(), Heads = new();
    public List<GameObject> SuitTrousers = new(), SkinTrousers = new(), SuitSkirts = new(), SkinSkirts = new();
    public FigureSkin oRenderer;
    public int headType;
    public int headSkinTone;
    public int customRandomSeed = 500;

    /// <summary>A new seed from the shared generator (one draw), then that seed's outfit.</summary>
    public void ChangeRandomOutFit()
    {
        customRandomSeed = GameRandom.Range(0, 10000);
        ChangeOutFit();
    }

    public void ChangeOutFit()
    {
        var saved = GameRandom.state;
        GameRandom.InitState(customRandomSeed);
        switch (_modeType)
        {
            case MODETYPE.MALE:
                Pick(Suits);
                headSkinTone = Pick(Heads);
                break;
            case MODETYPE.FEMALE:
                type = GameRandom.Range(0, 2);
                if (type == 0) { HideAll(SuitSkirts); Pick(SuitTrousers); }
                else { HideAll(SuitTrousers); Pick(SuitSkirts); }
                if (type == 0) { HideAll(SkinSkirts); Pick(SkinTrousers); }
                else { HideAll(SkinTrousers); Pick(SkinSkirts); }
                break;
        }
        GameRandom.state = saved;
    }

    /// <summary>Shows the member at a uniformly random index of <paramref name="group"/> and hides the others; −1 for an empty group.</summary>
    int Pick(List<GameObject> group)
    {
        count = group.Count;
        pick = GameRandom.Range(0, count);
        if (count == 0) return -1;
        for (int i = 0; i < count; i++)
        {
            var skin = SkinOf(group[i]);
            if (skin == null) continue;
            skin.visible = i == pick;
            oRenderer = skin;
        }
        return pick;
    }

    void HideAll(List<GameObject> group)
    {
        foreach (var m in group)
            if (SkinOf(m) is { } skin) skin.visible = false;
    }

    static FigureSkin SkinOf(GameObject member) => member == null ? null : member.GetComponent<FigureSkin>() ?? member.GetComponentInChildren<FigureSkin>(true);

    /// <summary>Fills the groups from the tags of the direct children (MALE: suits and heads; FEMALE: the four female groups).</summary>
    public void GetRefrences()
    {
        foreach (var l in new[] { Suits, Heads, SuitTrousers, SkinTrousers, SuitSkirts, SkinSkirts }) l.Clear();
        if (_modeType == MODETYPE.OTHER) return;
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var go = t.GetChild(i).gameObject;
            var list = _modeType == MODETYPE.MALE
                ? go.tag switch { "MaleSuit" => Suits, "MaleHead" => Heads, _ => null }
                : go.tag switch
                {
                    "Female_TrouserSuit" => SuitTrousers,
                    "Female_SkinForTrousers" => SkinTrousers,
                    "Female_SkirtSuit" => SuitSkirts,
                    "Female_SkinForSkirt" => SkinSkirts,
                    _ => null,
                };
            list?.Add(go);
        }
    }

    public void AssignInspector() => GetRefrences();
}
