using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The hand-and-ring hint: the hand presses, a ring grows under it, holds (or taps) and fades, over and
/// over. It runs in real time, so it keeps moving while the game is frozen.
/// </summary>
public sealed class hold_Gesture_Sequence : Component
{
    public enum GESTURETYPE { TAP = 0, HOLD = 1 }

    public GESTURETYPE type = GESTURETYPE.HOLD;
    public Transform handObject, ringObject;
    public Image ringImage;
    /// <summary>Scales every duration of the hint.</summary>
    public float sequenceSpeed = 1f;
    public Sequence mySequence;

    static readonly Vector3 Pressed = new(0f, 0f, 24f);
    Action rebuild;

    public override void OnEnable() => Make_Sequence();

    public override void OnDisable()
    {
        mySequence?.Kill();
        mySequence = null;
        Rewind();
    }

    public void Make_Sequence()
    {
        mySequence?.Kill();
        Rewind();
        if (handObject == null || ringObject == null) return;
        rebuild ??= Rebuild;
        float s = sequenceSpeed;
        bool hold = type == GESTURETYPE.HOLD;
        var hand = handObject;
        var ring = ringObject;
        var img = ringImage;

        var q = Tweens.Sequence().SetUpdate(true);
        q.AppendInterval((hold ? 1.3f : 0.9f) * s);
        q.Append(hand.DOLocalRotate(Pressed, 0.5f * s));
        q.Append(ring.DOScale(1f, (hold ? 0.7f : 0.02f) * s));
        if (img != null) q.Join(HudTweens.Fade(img, 1f, (hold ? 0.5f : 0.02f) * s));
        q.Append(ring.DOScale(1.001f, (hold ? 1.8f : 0.5f) * s));
        q.Append(ring.DOScale(hold ? 4f : 1f, 0.7f * s));
        if (img != null) q.Join(HudTweens.Fade(img, 0f, 0.7f * s));
        q.Join(hand.DOLocalRotate(Vector3.zero, 0.5f * s));
        q.AppendCallback(() => ring.localScale = Vector3.zero);
        q.OnComplete(rebuild);
        mySequence = q;
    }

    // The finished sequence is already on its way back to the pool: start the next one without touching it.
    void Rebuild()
    {
        mySequence = null;
        Make_Sequence();
    }

    /// <summary>Puts hand and ring back where the hint starts.</summary>
    void Rewind()
    {
        if (handObject != null) handObject.localEulerAngles = Vector3.zero;
        if (ringObject != null) ringObject.localScale = Vector3.zero;
        if (ringImage != null) ringImage.alpha = 0f;
    }
}
