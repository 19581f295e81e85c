using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>The dial, needle and label of the vehicle's speed.</summary>
public class SpeedoMeter : Component
{
    public Image MeteSprite;
    public float MaximumSpeed = 100f;
    public float currentSpeed;
    public float displaySpeed;
    public float lerpSpeed = 1f;
    public Text lbl_Speed;
    public Transform stick;
    public Vector3 stickRot = Vector3.zero;
    public int offSet;
    // The label is rebuilt only when its number changes, so a steady speed allocates nothing.
    int shownValue = int.MinValue;

    public void UpdateSpeed()
    {
        displaySpeed = MathF.Max(0f, Mathf.Lerp(displaySpeed, currentSpeed, Time.deltaTime * lerpSpeed));
        float r = displaySpeed / MaximumSpeed;
        if (stick != null) stick.localEulerAngles = new Vector3(stickRot.x, stickRot.y, 90f - 180f * r);
        int shown = (int)(r * 120f);
        if (lbl_Speed != null && shown != shownValue)
        {
            shownValue = shown;
            lbl_Speed.text = Label(r);
        }
        if (MeteSprite != null) MeteSprite.fillAmount = r;
    }

    /// <summary>The dial's text for a fraction of full scale.</summary>
    public static string Label(float r) => ((int)(r * 120f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " 英里";
}
