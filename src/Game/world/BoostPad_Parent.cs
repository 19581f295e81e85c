using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>The boost pads of one segment, one per lane. Only lane 0's pad keeps a collider: depth does not separate 2D contacts.</summary>
public sealed class BoostPad_Parent : Component
{
    public BoostPad[] boostpads = Array.Empty<BoostPad>();

    /// <summary>Lays the pads out in lane order: depth, name and collider of each.</summary>
    public void Reposition_Booster()
    {
        boostpads = GetComponentsInChildren<BoostPad>(true);
        for (int i = 0; i < boostpads.Length; i++)
        {
            var pad = boostpads[i];
            pad.xOffSet = (i > 1 ? i - 1 : -i) * Path_Manager.AI_PATH_OFFSET;
            pad.name = "BoostPad_" + i;
            if (i > 0)
            {
                var box = pad.GetComponent<BoxCollider2D>();
                if (box != null) Destroy(box);
            }
            pad.RePosition_Offset();
        }
        Update_Lanes_Count();
    }

    public void Update_Lanes_Count()
    {
        for (int i = 0; i < boostpads.Length; i++) boostpads[i].gameObject.SetActive(i + 1 <= Path_Manager.NUMBER_OF_LANES);
    }
}
