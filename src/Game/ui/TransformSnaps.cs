/*
 * Writes stored local positions, then local scales, straight onto the listed transforms, with each
 * entry's own flags deciding whether showing or hiding touches it.
 */
namespace WhirlCrest.Game;

/// <summary>The show/hide pose snaps shared by <see cref="Zu_Tranform"/> and <see cref="Zu_Tween_Extended"/>.</summary>
internal static class TransformSnaps
{
    public static void Apply(List<TRANFORM__POSITION_CLASS> positions, List<TRANFORM__SCALE_CLASS> scales, bool show)
    {
        if (positions != null)
            foreach (var p in positions)
            {
                if (p?.targetTranform == null) continue;
                // With show true and only isDisablePosition set, neither branch runs and the
                // target stays where it is.
                if (show && p.isEnabledPosition) p.targetTranform.localPosition = p.onEnablePosition;
                else if (!show && p.isDisablePosition) p.targetTranform.localPosition = p.OnDisablePosition;
            }
        if (scales != null)
            foreach (var s in scales)
            {
                // An entry without a target is skipped, so later ones still apply.
                if (s?.targetTranform == null) continue;
                if (show && s.isEnabledScale) s.targetTranform.localScale = s.onEnableScale;
                else if (!show && s.isDisableScale) s.targetTranform.localScale = s.OnDisableScale;
            }
    }
}
