using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Scrolls the main texture of the renderer's shared material: a fixed step every frame (as if at 60 frames a
/// second), each offset wrapping to 0 at 1. The speed across differs a little per object (×0.9 to ×1.1), but the
/// material is shared, so everything drawn with it scrolls together.
/// </summary>
public sealed class Material_Animation : Component
{
    public float xSpeed = 0.1f, ySpeed = 0.1f;
    public Material mat;
    public float xOffset, yOffSet;
    public Vector2 matOffSet;

    public override void Awake()
    {
        xSpeed *= GameRandom.Range(0.9f, 1.1f);
        mat = GetComponent<MeshRenderer>()?.sharedMaterial;
    }

    public override void Update()
    {
        xOffset += xSpeed / 60f;
        yOffSet += ySpeed / 60f;
        if (xOffset >= 1f) xOffset = 0f;
        if (yOffSet >= 1f) yOffSet = 0f;
        matOffSet = new Vector2(xOffset, yOffSet);
        if (mat != null) mat.mainTextureOffset = matOffSet;
    }
}
