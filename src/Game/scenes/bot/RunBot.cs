using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// A built-in player. It only presses and releases the pointer as a player would: hold in the menu to
/// start, hold on the ground to drive, hold in the air to spin and let go in time to land level, and
/// click the end-of-run window's default button. It reads the game's state to decide, never to act.
/// </summary>
public sealed class RunBot
{
    /// <summary>Where the bot holds: the middle of the play area, clear of every HUD control.</summary>
    public Vector2 holdPoint;

    bool pointerDown;
    int clickFrames;
    Vector2 clickPoint;
    bool spinning, spunThisJump, wasGrounded = true;
    float airStart;

    public void Attach(HeadlessHost host)
    {
        holdPoint = new Vector2(host.screenWidth * 0.5f, host.screenHeight * 0.55f);
        host.BeforeFrame += Decide;
    }

    void Decide(HeadlessHost host)
    {
        // A click in progress: pressed for one frame, released the next.
        if (clickFrames > 0)
        {
            host.pointer = clickPoint;
            host.pointerHeld = clickFrames == 2;
            clickFrames--;
            return;
        }

        var coins = Coin_Earn_Manager.instance;
        if (coins != null && coins.isOpen && coins.btn_collect != null && coins.btn_collect.IsInteractable())
        {
            if (pointerDown) { Release(host); return; }
            var r = coins.btn_collect.rectTransform.screenRect;
            clickPoint = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
            clickFrames = 2;
            return;
        }

        var car = Car.instance;
        if (car == null) { Release(host); return; }
        switch (car._gameState)
        {
            case GAMESTATE.MAINMENU:
                Hold(host, true);
                break;
            case GAMESTATE.GAMEPLAY when GameData.isStarted:
                Hold(host, WantsHold(car));
                break;
            default:
                Release(host);
                break;
        }
    }

    bool WantsHold(Car car)
    {
        if (car.isGrounded)
        {
            wasGrounded = true;
            spinning = false;
            return true;
        }
        if (wasGrounded)
        {
            wasGrounded = false;
            airStart = Time.time;
            spunThisJump = false;
            spinning = false;
        }
        var rb = car.rb;
        if (rb == null) return false;

        float tLand = TimeToLand(car);
        float w = rb.angularVelocity;
        float tilt = car.local_Rotation; // 0..360, counter-clockwise from level

        if (spinning)
        {
            // Let go when the spin-down after release carries the body the rest of the way to level.
            float toLevel = 360f - tilt;
            float coast = 0.4f * MathF.Min(MathF.Max(w, 0f), 350f);
            bool pastHalf = tilt > 150f;
            if ((pastHalf && toLevel <= coast + 12f) || (!pastHalf && tLand < CoastTime(w)))
            {
                spinning = false;
                spunThisJump = true;
                return false;
            }
            return true;
        }

        // Start a turn only when there is time for a whole one before touching down.
        float a = car.local_Normalize_Rotation;
        if (MathF.Abs(a) < 25f && tLand > (spunThisJump ? 1.3f : 0.95f))
        {
            spinning = true;
            return true;
        }

        // Otherwise keep the nose level: holding turns it up, letting go lets it settle and tip down.
        float ahead = a + w * 0.2f;
        return ahead < -6f;
    }

    static float CoastTime(float w) => 0.25f + MathF.Min(MathF.Max(w, 0f), 350f) / 350f * 0.8f;

    /// <summary>Seconds until the body falls to the track below it, from the ray down and the fall under gravity.</summary>
    static float TimeToLand(Car car)
    {
        var rb = car.rb;
        var pos = rb.position;
        float h = GroundBelow(pos, rb);
        if (float.IsPositiveInfinity(h)) return 3f;
        float g = 9.81f * MathF.Max(rb.gravityScale, 0.01f);
        float vy = rb.velocity.y;
        // h + vy t − g t² / 2 = 0
        float disc = vy * vy + 2f * g * MathF.Max(h - 1.0f, 0f);
        return (vy + MathF.Sqrt(disc)) / g;
    }

    static float GroundBelow(Vector2 from, Rigidbody2D own)
    {
        var origin = from;
        float travelled = 0f;
        for (int i = 0; i < 6; i++)
        {
            var hit = Physics2D.Raycast(origin, Vector2.down, 300f);
            if (!hit) return float.PositiveInfinity;
            travelled += hit.distance;
            var c = hit.collider;
            if (c.attachedRigidbody != own && !c.isTrigger && c.CompareTag("Base")) return travelled;
            if (c.attachedRigidbody != own && c.CompareTag("Base")) return travelled;
            origin = new Vector2(hit.point.x, hit.point.y - 0.05f);
            travelled += 0.05f;
        }
        return float.PositiveInfinity;
    }

    void Hold(HeadlessHost host, bool hold)
    {
        if (!hold) { Release(host); return; }
        // A new press goes where no window or button would take it, as a player's thumb would.
        if (!pointerDown) host.pointer = FreePoint(host);
        host.pointerHeld = true;
        pointerDown = true;
    }

    static readonly Vector2[] candidates = { new(0.5f, 0.55f), new(0.5f, 0.8f), new(0.2f, 0.6f), new(0.8f, 0.6f), new(0.5f, 0.35f) };

    Vector2 FreePoint(HeadlessHost host)
    {
        var ui = EventSystem.current;
        foreach (var c in candidates)
        {
            var p = new Vector2(host.screenWidth * c.x, host.screenHeight * c.y);
            if (ui == null || ui.RaycastNow(p) == null) return p;
        }
        return holdPoint;
    }

    void Release(HeadlessHost host)
    {
        host.pointerHeld = false;
        pointerDown = false;
    }
}
