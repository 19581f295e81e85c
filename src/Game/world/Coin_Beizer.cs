using System.Collections;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The coin arc: a burst of pooled coin sprites springs out in a ring from the effect's spot and then
/// flies into the coin counter (<see cref="DestinationObj"/>).
/// </summary>
public sealed class Coin_Beizer : Component
{
    public sealed class PARTICLE
    {
        public GameObject coinObject;
        public bool isAvail;
        internal Action finish;
    }

    public Camera worldCamera, UICamera;
    /// <summary>Template of one coin sprite: its billboard look and local scale are copied.</summary>
    public GameObject particleObj;
    public int PoolCount = 50;
    public GameObject[] particle_Pool = Array.Empty<GameObject>();
    public PARTICLE[] particles = Array.Empty<PARTICLE>();
    public int particleAmount = 10;
    /// <summary>Where the coins end: the coin counter (set by the HUD).</summary>
    public Transform DestinationObj;
    public GameObject sourceObj;
    public float _Min_Radius = 1, _Max_Radius = 1;
    public float _Min_Expand_Duration = 1, _Max_Expand_Duration = 1;
    public float _Min_Expand_Dealy, _Max_Expand_Dealy;
    public float _Min_Dest_Duration = 1, _Max_Dest_Duration = 1;
    public float _Min_Dest_Dealy, _Max_Dest_Dealy;
    public Vector2 centerPos;
    public Vector2[] coin_startPos = Array.Empty<Vector2>();
    public float angleOffset;

    Coroutine burst;

    public override void Awake()
    {
        particle_Pool = new GameObject[PoolCount];
        coin_startPos = new Vector2[PoolCount];
        particles = new PARTICLE[PoolCount];
        var look = particleObj != null ? particleObj.GetComponent<Billboard>() : null;
        var scale = particleObj != null ? particleObj.transform.localScale : Vector3.one;
        for (int i = 0; i < PoolCount; i++)
        {
            var go = new GameObject(i.ToString(), transform);
            var b = go.AddComponent<Billboard>();
            b.color = look?.color ?? new Color(1f, 0.82f, 0.2f);
            b.size = look?.size ?? new Vector2(0.6f, 0.6f);
            b.shape = look?.shape ?? BillboardShape.Circle;
            go.transform.localScale = scale;
            var p = new PARTICLE { coinObject = go, isAvail = true };
            p.finish = () => Sequence_Finish(p);
            particles[i] = p;
            particle_Pool[i] = go;
            go.SetActive(false);
        }
    }

    public void Spwan_Particles()
    {
        if (!gameObject.activeInHierarchy) return;
        if (burst != null) StopCoroutine(burst);
        burst = StartCoroutine(Burst());
    }

    public void Respwan() => Spwan_Particles();

    public void Sequence_Finish(PARTICLE p)
    {
        p.coinObject.SetActive(false);
        p.isAvail = true;
    }

    /// <summary>The burst centre on the overlay, over the effect's spot in the game world.</summary>
    Vector2 BurstCentre()
    {
        var at = transform.position;
        if (worldCamera == null || UICamera == null) return at;
        var screen = worldCamera.WorldToScreenPoint(at);
        var ui = UICamera.ScreenToWorldPoint(new Vector3(screen.x, screen.y, 0));
        return ui;
    }

    IEnumerator Burst()
    {
        centerPos = BurstCentre();
        angleOffset = particleAmount > 0 ? 360 / particleAmount : 0;
        int taken = 0;
        for (int i = 0; i < particles.Length && taken < particleAmount; i++)
        {
            var p = particles[i];
            if (!p.isAvail) continue;
            p.isAvail = false;
            taken++;
            float a = i * angleOffset * Mathf.Deg2Rad;
            float r = GameRandom.Range(_Min_Radius, _Max_Radius);
            coin_startPos[i] = centerPos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            var t = p.coinObject.transform;
            t.position = new Vector3(centerPos.x, centerPos.y, 0);
            p.coinObject.SetActive(true);
            Vector3 dest = DestinationObj != null ? DestinationObj.position : (Vector3)centerPos;
            // Hooked at once: a new burst may stop this routine in the frame's wait, and a coin whose
            // completion was never hooked would stay on the counter with its pool entry taken for good.
            Tweens.Sequence()
                .AppendInterval(GameRandom.Range(_Min_Expand_Dealy, _Max_Expand_Dealy))
                .Append(t.DOMove(new Vector3(coin_startPos[i].x, coin_startPos[i].y, 0), GameRandom.Range(_Min_Expand_Duration, _Max_Expand_Duration)))
                .AppendInterval(GameRandom.Range(_Min_Dest_Dealy, _Max_Dest_Dealy))
                .Append(t.DOMove(dest, GameRandom.Range(_Min_Dest_Duration, _Max_Dest_Duration)).SetEase(Ease.InQuad))
                .OnComplete(p.finish);
            yield return WaitForEndOfFrame.Instance;
            yield return WaitForEndOfFrame.Instance;
        }
        yield return null;
        burst = null;
    }
}
