using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// One vehicle of the lineup: keeps its tally from its motor's events, and after a crash or a fall sets it back
/// on its wheels where it was, as a race would.
/// </summary>
public sealed class LineupRacer : Component, ICrashOwner
{
    /// <summary>Seconds a crashed vehicle lies before it is set back up (a runner lies longer).</summary>
    public const float DownTime = 0.8f, RunnerDownTime = 1.3f;
    /// <summary>How high (units) a crashed vehicle is lifted when set back up.</summary>
    public const float Lift = 5f;

    public VehicleData data;
    public VehicleMotor motor;
    public int flips, perfectLandings, crashes, respawns;
    public float startX, distance;

    Vector2 lastGround;

    public void Attach(VehicleData d, VehicleMotor m)
    {
        data = d;
        motor = m;
        startX = m.transform.position.x;
        lastGround = m.rb.position;
        m.driver = new StuntDriver(m);
        m.control = Live;
        m.Flipped += (_, _) => flips++;
        m.Landed += level => { if (level && m.LevelAfterFlip) perfectLandings++; };
        m.TrackContact += () => m.crashCheck.OnTrackContact(this, Tuning);
        m.RoofContact += () => m.crashCheck.OnRoofContact(this);
        m.Fell += OnFell;
        m.FellIntoPit += pit =>
        {
            if (motor.isDown) return;
            motor.isDown = true;
            motor.rb.position = pit.respawn;
            SetBackUp();
        };
    }

    static CONSTATNS Tuning => XML_CONSTANTS.instance != null ? XML_CONSTANTS.instance.VARIABLE : new CONSTATNS();

    bool Live(VehicleMotor m) => !m.isDown;

    public bool IsDown => motor.isDown;

    /// <summary>Seconds on the ground without getting forward before a stuck vehicle is set on the track ahead.</summary>
    public const float StallTime = 3f;
    float stalledFor;

    public override void Update()
    {
        if (motor == null) return;
        distance = MathF.Max(distance, (motor.transform.position.x - startX) * 0.1f);
        if (motor.isGrounded && !motor.isDown) lastGround = motor.rb.position;
        // Stuck in a pit after a jump that fell short, or against a climb: in a race it would be set back on.
        stalledFor = motor.isGrounded && !motor.isDown && motor.rb.velocity.x < 2f ? stalledFor + Time.deltaTime : 0f;
        if (stalledFor > StallTime)
        {
            stalledFor = 0f;
            motor.rb.position = TrackAhead(motor.rb.position);
            SetBackUp();
        }
    }

    /// <summary>The first track surface ahead that lies clearly above where the vehicle is stuck (or where it is).</summary>
    Vector2 TrackAhead(Vector2 at)
    {
        for (float dx = 10f; dx <= 400f; dx += 5f)
            if (TrackSearch.SurfaceBelow(new Vector2(at.x + dx, at.y + 150f), out var point) && point.y > at.y + 3f) return point;
        return at;
    }

    public void CheckUpSideDown()
    {
        if (motor.isDown || motor.trigger == null || !motor.trigger.isUpSideDown) return;
        crashes++;
        motor.isDown = true;
        motor.flipsDisabled = true;
        if (motor.stance != null)
        {
            motor.rb.velocity = Vector2.zero;
            motor.stance.Fall();
        }
        CancelInvoke(nameof(SetBackUp));
        Invoke(nameof(SetBackUp), motor.stance != null ? RunnerDownTime : DownTime);
    }

    void OnFell()
    {
        if (motor.isDown) return;
        motor.isDown = true;
        motor.rb.position = lastGround;
        SetBackUp();
    }

    public void SetBackUp()
    {
        var rb = motor.rb;
        rb.position = new Vector2(rb.position.x, rb.position.y + Lift);
        rb.rotation = 0f;
        rb.velocity = Vector2.zero;
        rb.angularVelocity = 0f;
        motor.CompleteSpinTween();
        motor.stance?.StandUp();
        motor.ResetFall();
        motor.isDown = false;
        motor.flipsDisabled = false;
        respawns++;
    }
}
