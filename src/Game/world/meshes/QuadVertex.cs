/*
 * Keeps a quad's vertex colours in step with currentColor, and can blend that colour over time.
 * TweenColor only records the ends and resets the timer; Update then advances it, repaints through
 * UpdateColor and finishes on the exact end colour. DoApply is a separate path that paints the
 * four front corners, and the next UpdateColor paints over them.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>A four-vertex quad painted in one colour at run time, which it can fade.</summary>
public sealed class QuadVertex : Component
{
    public Mesh msh;
    public CornerColors front = new();
    public bool isApply;
    /// <summary>One buffer for every quad, sized by the last one created.</summary>
    public static Color[] colors = Array.Empty<Color>();
    public Color currentColor = Color.white;
    public Color fromColor, toColor;
    public float TweenColorDuratoin = 1f;
    public bool isTweenColor;
    public float timer_TweenColor;

    [ResetOnSceneBuild]
    static void ResetStatics() => colors = Array.Empty<Color>();

    public override void Awake()
    {
        if (msh == null) msh = GetComponent<MeshFilter>()?.mesh;
        if (msh == null) return;
        colors = new Color[msh.vertexCount];
        UpdateColor();
    }

    public override void Update()
    {
        if (!isTweenColor) return;
        // The timer runs from 0 to 1 whatever the duration: at 0.5 seconds, a 0.1 second frame
        // adds 0.2.
        timer_TweenColor += Time.deltaTime / TweenColorDuratoin;
        currentColor = Color.Lerp(fromColor, toColor, Mathf.Clamp01(timer_TweenColor));
        UpdateColor();
        if (timer_TweenColor >= 1f)
        {
            isTweenColor = false;
            TweenColorFinished();
        }
    }

    public void UpdateColor()
    {
        if (msh == null) return;
        // The shared buffer is the last-created quad's length; a longer mesh gets its own.
        var buf = colors.Length == msh.vertexCount ? colors : new Color[msh.vertexCount];
        for (int i = 0; i < buf.Length; i++) buf[i] = currentColor;
        // The mesh keeps its own copy: several quads share the buffer.
        msh.colors = (Color[])buf.Clone();
        msh.MarkChanged();
    }

    public void DoApply()
    {
        if (msh == null || msh.vertexCount < 4) return;
        var c = new Color[msh.vertexCount];
        c[0] = front.downRight; c[1] = front.downLeft; c[2] = front.uppearRight; c[3] = front.uppearLeft;
        msh.colors = c;
        msh.MarkChanged();
    }

    public void ChangeColor(Color col)
    {
        // A tween left running would overwrite the new colour on the next Update.
        isTweenColor = false;
        currentColor = col;
        UpdateColor();
    }

    public void TweenColor(Color p_fromColor, Color p_toColor, float duration)
    {
        fromColor = p_fromColor;
        toColor = p_toColor;
        // The floor keeps Update's division finite for a zero or negative duration, so such a
        // tween ends almost at once.
        TweenColorDuratoin = MathF.Max(duration, 1e-4f);
        timer_TweenColor = 0;
        isTweenColor = true;
    }

    public void TweenAlpha(float fromAlpha, float toAlpha, float duration)
    {
        // Red, green and blue come from the colour at this moment, so a call made during another
        // tween holds its half-blended tint.
        var c = currentColor;
        TweenColor(new Color(c.r, c.g, c.b, fromAlpha), new Color(c.r, c.g, c.b, toAlpha), duration);
    }

    public void TweenColorFinished()
    {
        currentColor = toColor;
        UpdateColor();
    }
}
