using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The locked look of a preview: its materials darkened through "_OverallBrightNess", and the skinned ones (a
/// runner's figure) also made see-through through "_LockAlpha"; the unlocked look puts both back.
/// </summary>
public sealed class Character_Item_Locked : Component
{
    public const float LockedBrightness = -0.65f, LockedAlpha = -0.3f, UnlockedAlpha = 0.5f;

    /// <summary>Materials of the preview's plain parts and of its skinned parts.</summary>
    public readonly List<Material> meshMaterials = new(), skinnedMaterials = new();

    public void MakeLocked()
    {
        foreach (var m in meshMaterials)
            if (m.HasProperty(Material.OverallBrightness)) m.SetFloat(Material.OverallBrightness, LockedBrightness);
        foreach (var m in skinnedMaterials)
        {
            m.SetFloat(Material.OverallBrightness, LockedBrightness);
            m.SetFloat(Material.LockAlpha, LockedAlpha);
        }
    }

    public void MakeUnLocked()
    {
        foreach (var m in meshMaterials)
            if (m.HasProperty(Material.OverallBrightness)) m.SetFloat(Material.OverallBrightness, 0f);
        foreach (var m in skinnedMaterials)
        {
            m.SetFloat(Material.OverallBrightness, 0f);
            m.SetFloat(Material.LockAlpha, UnlockedAlpha);
        }
    }
}
