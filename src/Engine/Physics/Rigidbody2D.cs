using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace WhirlCrest.Engine;

/// <summary>
/// Puts its object under the physics simulation. After every step the object's transform follows the body
/// (x, y and the angle about z; z and the other angles are left alone); moving the transform by code moves
/// the body before the next step. Angles are in degrees, rotation is not wrapped.
/// </summary>
public sealed class Rigidbody2D : Component
{
    internal PhysicsWorld2D world;
    internal Body body;
    internal bool wantInWorld;
    internal int syncedVersion = -1;
    internal readonly List<Collider2D> colliders = new(4);

    RigidbodyType2D type = RigidbodyType2D.Dynamic;
    bool simulatedValue = true, autoMass, freeze, customCenter, customInertia;
    float massValue = 1f, gravityScaleValue = 1f, dragValue, angularDragValue = 0.05f, inertiaValue;
    Vector2 centerValue;
    CollisionDetectionMode2D detection;
    // State held while no body exists yet, so set-up code may run before the first step.
    Vector2 pendingVelocity;
    float pendingAngularVelocity;
    internal float appliedDragDt = -1f;

    // Requested moves, resolved during the next step.
    internal bool hasMove, hasMoveRotation;
    internal Vector2 moveTarget;
    internal float moveRotationTarget;
    internal AVec savedVelocity;
    internal float savedAngularVelocity;
    internal bool restoreVelocity, restoreAngular;

    public RigidbodyType2D bodyType
    {
        get => type;
        set { if (type == value) return; type = value; if (body != null) { body.BodyType = ToAether(value); ApplyMass(); } }
    }

    /// <summary>Shortcut for <see cref="bodyType"/> Kinematic (true) or Dynamic (false).</summary>
    public bool isKinematic
    {
        get => type == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>When false the body and its colliders take no part in the simulation.</summary>
    public bool simulated
    {
        get => simulatedValue;
        set { if (simulatedValue == value) return; simulatedValue = value; world?.Refresh(this); }
    }

    /// <summary>Mass in kilograms; ignored while <see cref="useAutoMass"/> is on.</summary>
    public float mass
    {
        get => body != null && type == RigidbodyType2D.Dynamic ? body.Mass : massValue;
        set { massValue = MathF.Max(1e-4f, value); autoMass = false; ApplyMass(); }
    }

    /// <summary>Computes the mass from the colliders' areas and densities.</summary>
    public bool useAutoMass { get => autoMass; set { autoMass = value; ApplyMass(); } }

    /// <summary>Centre of mass in the body's local frame.</summary>
    public Vector2 centerOfMass
    {
        get => body != null ? ToV(body.LocalCenter) : centerValue;
        set { centerValue = value; customCenter = true; ApplyMass(); }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector2 worldCenterOfMass => body != null ? ToV(body.WorldCenter) : (Vector2)transform.position + centerValue;

    /// <summary>Rotational inertia about the centre of mass (kg·m²).</summary>
    public float inertia
    {
        get => body != null ? body.Inertia - body.Mass * (body.LocalCenter.X * body.LocalCenter.X + body.LocalCenter.Y * body.LocalCenter.Y) : inertiaValue;
        set { inertiaValue = value; customInertia = value > 0f; ApplyMass(); }
    }

    public float gravityScale
    {
        get => gravityScaleValue;
        set { gravityScaleValue = value; if (body != null) body.IgnoreGravity = value != 1f; }
    }

    /// <summary>Linear drag: each step the velocity is multiplied by 1 / (1 + step × drag).</summary>
    public float drag { get => dragValue; set { dragValue = MathF.Max(0f, value); appliedDragDt = -1f; } }

    /// <summary>Angular drag, applied like <see cref="drag"/> to the spin.</summary>
    public float angularDrag { get => angularDragValue; set { angularDragValue = MathF.Max(0f, value); appliedDragDt = -1f; } }

    /// <summary>Discrete (the default) or swept contact detection for this body.</summary>
    public CollisionDetectionMode2D collisionDetectionMode
    {
        get => detection;
        set { detection = value; if (body != null) body.IgnoreCCD = value == CollisionDetectionMode2D.Discrete; }
    }

    public bool freezeRotation
    {
        get => freeze;
        set { freeze = value; if (body != null) { body.FixedRotation = value; ApplyMass(); } }
    }

    /// <summary>Linear velocity in metres per second. Non-finite values are ignored, as they are by every setter and force here.</summary>
    public Vector2 velocity
    {
        get => body != null ? ToV(body.LinearVelocity) : pendingVelocity;
        set { if (!IsFinite(value)) return; pendingVelocity = value; if (body != null) { body.LinearVelocity = new AVec(value.x, value.y); if (value != Vector2.zero) body.Awake = true; } }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise positive.</summary>
    public float angularVelocity
    {
        get => body != null ? body.AngularVelocity * Mathf.Rad2Deg : pendingAngularVelocity;
        set { if (!float.IsFinite(value)) return; pendingAngularVelocity = value; if (body != null) { body.AngularVelocity = value * Mathf.Deg2Rad; if (value != 0f) body.Awake = true; } }
    }

    /// <summary>Angle about z in degrees, counter-clockwise positive, not wrapped (two turns read 720).</summary>
    public float rotation
    {
        get => body != null ? body.Rotation * Mathf.Rad2Deg : transform.eulerAngles.z;
        set
        {
            if (!float.IsFinite(value)) return;
            if (body != null) { body.SetTransform(body.Position, value * Mathf.Deg2Rad); body.Awake = true; world.WriteTransform(this); }
            else SetTransformAngle(value);
        }
    }

    /// <summary>World position of the body's origin.</summary>
    public Vector2 position
    {
        get => body != null ? ToV(body.Position) : (Vector2)transform.position;
        set
        {
            if (!IsFinite(value)) return;
            if (body != null) { body.SetTransform(new AVec(value.x, value.y), body.Rotation); body.Awake = true; world.WriteTransform(this); }
            else { var p = transform.position; transform.position = new Vector3(value.x, value.y, p.z); }
        }
    }

    /// <summary>
    /// The body's exact solver state, to put back bit for bit with <see cref="RestoreState"/>. A move of the transform
    /// not yet taken by the body is taken first, as the next step would.
    /// </summary>
    public BodyState CaptureState()
    {
        if (body == null) return default;
        if (transform.version != syncedVersion) world.PushTransform(this);
        return new BodyState
        {
            x = body.Position.X, y = body.Position.Y, angle = body.Rotation,
            vx = body.LinearVelocity.X, vy = body.LinearVelocity.Y, spin = body.AngularVelocity, awake = body.Awake,
        };
    }

    public void RestoreState(in BodyState s)
    {
        if (body == null) return;
        body.SetTransform(new AVec(s.x, s.y), s.angle);
        body.LinearVelocity = new AVec(s.vx, s.vy);
        body.AngularVelocity = s.spin;
        body.Awake = s.awake;
        world.WriteTransform(this);
    }

    public bool IsAwake() => body != null && body.Awake;
    public bool IsSleeping() => body != null && !body.Awake;
    public void Sleep() { if (body != null) body.Awake = false; }
    public void WakeUp() { if (body != null) body.Awake = true; }

    /// <summary>Pushes along a world direction.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body == null || type != RigidbodyType2D.Dynamic || !IsFinite(force)) return;
        var f = new AVec(force.x, force.y);
        // The solver's point-less overloads push at the body origin; a plain push acts at the centre of mass.
        var c = body.WorldCenter;
        if (mode == ForceMode2D.Impulse) body.ApplyLinearImpulse(ref f, ref c); else body.ApplyForce(ref f, ref c);
    }

    /// <summary>Pushes along a direction given in the body's own (rotated) frame.</summary>
    public void AddRelativeForce(Vector2 relativeForce, ForceMode2D mode = ForceMode2D.Force) =>
        AddForce(GetRelativeVector(relativeForce), mode);

    /// <summary>Pushes at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body == null || type != RigidbodyType2D.Dynamic || !IsFinite(force) || !IsFinite(position)) return;
        var f = new AVec(force.x, force.y);
        var p = new AVec(position.x, position.y);
        if (mode == ForceMode2D.Impulse) body.ApplyLinearImpulse(ref f, ref p); else body.ApplyForce(ref f, ref p);
    }

    /// <summary>Turns the body: torque in newton-metres (impulse: newton-metre-seconds), counter-clockwise positive.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body == null || type != RigidbodyType2D.Dynamic || !float.IsFinite(torque)) return;
        if (mode == ForceMode2D.Impulse) body.ApplyAngularImpulse(torque); else body.ApplyTorque(torque);
    }

    /// <summary>Moves the body to a world position during the next step (kinematic bodies sweep there, touching what lies between).</summary>
    public void MovePosition(Vector2 target) { if (IsFinite(target)) { hasMove = true; moveTarget = target; } }

    /// <summary>Turns the body to an angle in degrees during the next step.</summary>
    public void MoveRotation(float angle) { if (float.IsFinite(angle)) { hasMoveRotation = true; moveRotationTarget = angle; } }

    /// <summary>A direction in the body's frame turned into world space.</summary>
    public Vector2 GetRelativeVector(Vector2 relativeVector)
    {
        float a = body != null ? body.Rotation : transform.eulerAngles.z * Mathf.Deg2Rad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(relativeVector.x * c - relativeVector.y * s, relativeVector.x * s + relativeVector.y * c);
    }

    /// <summary>A world direction expressed in the body's frame.</summary>
    public Vector2 GetVector(Vector2 worldVector)
    {
        float a = body != null ? body.Rotation : transform.eulerAngles.z * Mathf.Deg2Rad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(worldVector.x * c + worldVector.y * s, -worldVector.x * s + worldVector.y * c);
    }

    /// <summary>A world point expressed in the body's frame.</summary>
    public Vector2 GetPoint(Vector2 worldPoint) => GetVector(worldPoint - position);

    /// <summary>A point in the body's frame turned into world space.</summary>
    public Vector2 GetRelativePoint(Vector2 relativePoint) => position + GetRelativeVector(relativePoint);

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint) =>
        body != null ? ToV(body.GetLinearVelocityFromWorldPoint(new AVec(worldPoint.x, worldPoint.y))) : velocity;

    public override void OnEnable()
    {
        wantInWorld = true;
        PhysicsWorld2D.For(gameObject.scene).Refresh(this);
    }

    public override void OnDisable()
    {
        wantInWorld = false;
        world?.Refresh(this);
    }

    public override void OnDestroy()
    {
        wantInWorld = false;
        world?.Refresh(this);
    }

    internal void ConfigureNewBody()
    {
        body.Tag = this;
        body.FixedRotation = freeze;
        body.IgnoreCCD = detection == CollisionDetectionMode2D.Discrete;
        body.IgnoreGravity = gravityScaleValue != 1f;
        body.LinearVelocity = new AVec(pendingVelocity.x, pendingVelocity.y);
        body.AngularVelocity = pendingAngularVelocity * Mathf.Deg2Rad;
        appliedDragDt = -1f;
    }

    /// <summary>Puts the authored mass, centre and inertia back after the shapes changed.</summary>
    internal void ApplyMass()
    {
        if (body == null || type != RigidbodyType2D.Dynamic) return;
        body.ResetMassData();
        float autoM = body.Mass;
        var lc = body.LocalCenter;
        float central = body.Inertia - autoM * (lc.X * lc.X + lc.Y * lc.Y);
        if (!autoMass)
        {
            body.Mass = massValue;
            if (!freeze)
            {
                // Shapes give the inertia's distribution; the authored mass scales it. A body with no shapes
                // gets that of a 1 m disc so it can still turn.
                float c = autoM > 0f && central > 0f ? central * massValue / autoM : massValue * 0.125f;
                body.Inertia = c + massValue * (lc.X * lc.X + lc.Y * lc.Y);
            }
        }
        if (customCenter) body.LocalCenter = new AVec(centerValue.x, centerValue.y);
        if (customInertia && !freeze)
        {
            var c2 = body.LocalCenter;
            body.Inertia = inertiaValue + body.Mass * (c2.X * c2.X + c2.Y * c2.Y);
        }
    }

    internal void SetTransformAngle(float degrees)
    {
        var t = transform;
        if (t.parent == null) { var e = t.localEulerAngles; t.localEulerAngles = new Vector3(e.x, e.y, degrees); }
        else t.rotation = Quaternion.Euler(0f, 0f, degrees);
    }

    internal static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    internal static Vector2 ToV(AVec v) => new(v.X, v.Y);
    static bool IsFinite(Vector2 v) => float.IsFinite(v.x) && float.IsFinite(v.y);
}
