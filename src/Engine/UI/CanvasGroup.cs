namespace WhirlCrest.Engine;

/// <summary>Fades and disables a whole subtree. Values multiply (alpha) or combine (flags) down the hierarchy.</summary>
public sealed class CanvasGroup : Component
{
    float a = 1f;
    public float alpha { get => a; set => a = Mathf.Clamp01(value); }
    /// <summary>When false, controls below ignore the pointer (they still block it while <see cref="blocksRaycasts"/>).</summary>
    public bool interactable = true;
    bool blocks = true, ignoreParents;
    /// <summary>When false, nothing below catches the pointer: taps fall through to what lies beneath.</summary>
    public bool blocksRaycasts { get => blocks; set { if (blocks == value) return; blocks = value; LayoutChanges.Note(); } }
    /// <summary>Stops the groups above from affecting this subtree.</summary>
    public bool ignoreParentGroups { get => ignoreParents; set { if (ignoreParents == value) return; ignoreParents = value; LayoutChanges.Note(); } }

    public override void Awake() => RectTransform.Ensure(gameObject).group = this;
    public override void OnDestroy() { var rt = gameObject.GetComponent<RectTransform>(); if (rt != null && rt.group == this) rt.group = null; }

    /// <summary>Whether every enabled group from <paramref name="t"/> up lets controls take the pointer.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) return true;
        }
        return true;
    }
}
