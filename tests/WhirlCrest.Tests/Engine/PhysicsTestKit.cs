/*
 * Builds small 2D physics scenes and records the contacts they raise. Host sets up the clock and
 * runs a build callback, in which Ball and Box can create the bodies. A ContactLog added to one of
 * those objects turns its contact hooks into text lines, to be read raw from lines, without
 * repeats from Folded, or as a number from Count.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Tests.Engine;

/// <summary>Small scene builders for physics tests: one physics step per frame, steps of exactly 1/64 s.</summary>
static class PhysicsTestKit
{
    /// <summary>
    /// A power of two is exact in binary floating point, so summed steps gather no rounding error:
    /// 64 of them make exactly 1.
    /// </summary>
    public const float Dt = 1f / 64f;

    public static HeadlessHost Host(Action<Scene> build)
    {
        var host = new HeadlessHost { frameStep = Dt };
        Time.fixedDeltaTime = Dt;
        host.Load(build);
        return host;
    }

    public static Rigidbody2D Ball(string name, Vector2 at, float radius = 0.25f, float gravityScale = 1f)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<CircleCollider2D>().radius = radius;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.gravityScale = gravityScale;
        return rb;
    }

    public static BoxCollider2D Box(string name, Vector2 at, Vector2 size, bool trigger = false, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }
}

/// <summary>Writes every contact hook it receives as "kind other" lines.</summary>
sealed class ContactLog : Component
{
    public readonly List<string> lines = new();
    public Collision2D lastCollision;
    public ContactPoint2D lastPoint;
    public Action<Collider2D> onTriggerEnter;

    /// <summary>
    /// The line is added before the callback runs, so a callback that reads lines finds its own
    /// entry there.
    /// </summary>
    public override void OnTriggerEnter2D(Collider2D other) { lines.Add("trigger-enter " + other.name); onTriggerEnter?.Invoke(other); }
    public override void OnTriggerStay2D(Collider2D other) => lines.Add("trigger-stay " + other.name);
    public override void OnTriggerExit2D(Collider2D other) => lines.Add("trigger-exit " + other.name);
    public override void OnCollisionEnter2D(Collision2D c) { lines.Add("collision-enter " + c.collider.name); Keep(c); }
    public override void OnCollisionStay2D(Collision2D c) { lines.Add("collision-stay " + c.collider.name); Keep(c); }
    public override void OnCollisionExit2D(Collision2D c) => lines.Add("collision-exit " + c.collider.name);

    void Keep(Collision2D c)
    {
        lastCollision = c;
        // Without contacts the older point stays, so lastPoint can belong to an earlier collision
        // than lastCollision.
        if (c.contactCount > 0) lastPoint = c.GetContact(0);
    }

    /// <summary>The log with runs of repeated lines folded into one ("x" stays several steps -> "x" once).</summary>
    public List<string> Folded()
    {
        var folded = new List<string>();
        // Only neighbours are compared: a, a, b, a folds to a, b, a.
        foreach (var l in lines) if (folded.Count == 0 || folded[^1] != l) folded.Add(l);
        return folded;
    }

    public int Count(string line) => lines.Count(l => l == line);
}
