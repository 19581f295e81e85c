using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Squash and stretch of the board bodies: squeezed while held, a bounce on long landings.</summary>
public class HoverBoards : Component
{
    public static HoverBoards instance;
    public Transform[] objects = Array.Empty<Transform>();
    public bool isBounceState;

    // The player's board is published by the factory; another vehicle's board never takes its place.
    public override void Awake() => instance ??= this;

    public void MakeBounce()
    {
        isBounceState = true;
        CancelInvoke(nameof(EndBounce));
        Invoke(nameof(EndBounce), 0.4f);
        foreach (var board in objects)
        {
            if (board == null) continue;
            board.localScale = new Vector3(0.46f, 0.46f, 0.46f);
            board.DOScaleZ(0.32f, 0.2f).SetEase(Ease.InOutBounce).SetLoops(2, LoopType.Yoyo);
        }
    }

    void EndBounce() => isBounceState = false;

    public void MakeSqueeze_Normal()
    {
        if (isBounceState) return;
        foreach (var board in objects) board?.DOScaleZ(0.36f, 0.2f).SetEase(Ease.InQuad);
    }

    public void MakeAntiSqueeze_Normal()
    {
        if (isBounceState) return;
        foreach (var board in objects) board?.DOScaleZ(0.46f, 0.2f).SetEase(Ease.InCubic);
    }

    public void MakeSqueeze() { }
    public void MakeAntiSqueeze() { }

    [ResetOnSceneBuild] static void ResetStatics() => instance = null;
}
