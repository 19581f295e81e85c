using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// On the level-end detector the run places at the target distance: the first collision marks where the finish
/// marker goes, then the detector parks out of the way until the run re-arms it.
/// </summary>
public class LevelEndTrigger : Component
{
    public Car car;
    public static bool isPlaced;
    public static Vector2 endPoint;

    /// <summary>Where the detector waits between levels.</summary>
    public static readonly Vector3 ParkPosition = new(-5000f, 0f, 0f);

    Rigidbody2D body;
    float fallScale;

    public override void Awake()
    {
        body = GetComponent<Rigidbody2D>();
        if (body != null) fallScale = body.gravityScale;
    }

    // The detector drops onto the track where the run puts it; while parked it must not fall away.
    public override void FixedUpdate()
    {
        if (body == null) return;
        bool parked = transform.position.x <= ParkPosition.x + 1f;
        body.gravityScale = parked ? 0f : fallScale;
        if (parked) body.velocity = Vector2.zero;
    }

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (isPlaced) return;
        isPlaced = true;
        endPoint = collision.contactCount > 0 ? collision.GetContact(0).point : (Vector2)transform.position;
        CancelInvoke(nameof(Place_Level_End_Object));
        Invoke(nameof(Place_Level_End_Object), 5f);
        transform.position = ParkPosition;
    }

    public void Place_Level_End_Object()
    {
        var marker = car != null ? car._levelEndObject : null;
        if (marker != null) marker.position = new Vector3(endPoint.x, endPoint.y, 0f);
    }

    [ResetOnSceneBuild]
    static void ResetStatics() { isPlaced = false; endPoint = Vector2.zero; }
}
