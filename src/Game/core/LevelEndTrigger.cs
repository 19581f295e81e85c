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

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (isPlaced) return;
        isPlaced = true;
        endPoint = collision.contactCount > 0 ? collision.GetContact(0).point : (Vector2)transform.position;
        CancelInvoke(nameof(Place_Level_End_Object));
        Invoke(nameof(Place_Level_End_Object), 5f);
        transform.position = new Vector3(-5000f, 0f, 0f);
    }

    public void Place_Level_End_Object()
    {
        var marker = car != null ? car._levelEndObject : null;
        if (marker != null) marker.position = new Vector3(endPoint.x, endPoint.y, 0f);
    }

    [ResetOnSceneBuild]
    static void ResetStatics() { isPlaced = false; endPoint = Vector2.zero; }
}
