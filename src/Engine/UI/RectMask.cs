namespace WhirlCrest.Engine;

/// <summary>Clips the children's drawing and pointer hits to this object's rectangle.</summary>
public sealed class RectMask : Component
{
    public override void Awake() => RectTransform.Ensure(gameObject).mask = this;
    public override void OnDestroy() { var rt = gameObject.GetComponent<RectTransform>(); if (rt != null && rt.mask == this) rt.mask = null; }
}
