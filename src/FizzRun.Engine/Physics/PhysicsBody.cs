using System.Numerics;
using FizzRun.Engine.Core;
using Jitter2.Dynamics;

namespace FizzRun.Engine.Physics;

/// <summary>
/// Makes its object move under physics. Dynamic bodies fall, collide and write their pose back to the transform
/// after every step; kinematic bodies go where game code puts them and carry what rests on them. Writing the
/// transform of a dynamic body teleports it. Setting a velocity, force or impulse wakes a sleeping body.
/// </summary>
public sealed class PhysicsBody : Component
{
    [Authored] private float massValue = 1f;
    [Authored] private bool useGravityValue = true;
    [Authored] private bool isKinematicValue;
    [Authored] private BodyConstraints constraintsValue;
    [Authored] private float dragValue;
    [Authored] private float angularDragValue = 0.05f;

    private Vector3 velocityValue;
    private Vector3 angularVelocityValue;

    internal BodyEntry? entry;

    /// <summary>World velocity in units per second. A kinematic body reports the velocity of its last move.</summary>
    public Vector3 velocity
    {
        get => entry is { } e ? e.rigid.Velocity.ToNumerics() : velocityValue;
        set
        {
            velocityValue = value;
            if (entry is not { } e || isKinematicValue) return;
            e.rigid.Velocity = value.ToJitter();
            Wake(e);
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => entry is { } e ? e.rigid.AngularVelocity.ToNumerics() : angularVelocityValue;
        set
        {
            angularVelocityValue = value;
            if (entry is not { } e || isKinematicValue) return;
            e.rigid.AngularVelocity = value.ToJitter();
            Wake(e);
        }
    }

    /// <summary>Mass in kilograms; the inertia follows the colliders' shapes.</summary>
    public float mass
    {
        get => massValue;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            if (massValue == value) return;
            massValue = value;
            // At once, so a push right after goes by the new mass; shapes still to be built recompute it.
            if (entry is { } e) PhysicsWorld.UpdateMass(e);
        }
    }

    public bool useGravity
    {
        get => useGravityValue;
        set
        {
            if (useGravityValue == value) return;
            useGravityValue = value;
            if (entry is not { } e) return;
            e.rigid.AffectedByGravity = value;
            Wake(e);
        }
    }

    /// <summary>Moved by game code only (its transform), not by forces, gravity or collisions.</summary>
    public bool isKinematic
    {
        get => isKinematicValue;
        set
        {
            if (isKinematicValue == value) return;
            isKinematicValue = value;
            if (entry is { } e) e.world.ApplyMotionType(e);
        }
    }

    public BodyConstraints constraints
    {
        get => constraintsValue;
        set
        {
            if (constraintsValue == value) return;
            constraintsValue = value;
            if (entry is not { } e) return;
            e.rigid.AllowedMotion = ToMotionAxes(value);
            Wake(e);
        }
    }

    /// <summary>Loss of linear velocity per second (0: none, the body keeps its speed in flight).</summary>
    public float drag
    {
        get => dragValue;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            dragValue = value;
            if (entry is { } e) ApplyDamping(e);
        }
    }

    /// <summary>Loss of angular velocity per second.</summary>
    public float angularDrag
    {
        get => angularDragValue;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            angularDragValue = value;
            if (entry is { } e) ApplyDamping(e);
        }
    }

    /// <summary>True while the body rests and the solver leaves it alone.</summary>
    public bool isSleeping => entry is { } e && !e.rigid.IsActive;

    /// <summary>An instantaneous push: changes the velocity by <paramref name="impulse"/> / mass at once.</summary>
    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (entry is not { } e || isKinematicValue) return;
        var rigid = e.rigid;
        switch (mode)
        {
            case ForceMode.Force:
            {
                var f = force.ToJitter();
                rigid.AddForce(f, true);
                break;
            }
            case ForceMode.Acceleration:
            {
                var f = (force * rigid.Mass).ToJitter();
                rigid.AddForce(f, true);
                break;
            }
            case ForceMode.Impulse:
            {
                var j = force.ToJitter();
                rigid.ApplyImpulse(j, true);
                break;
            }
            default:
                rigid.Velocity = (rigid.Velocity.ToNumerics() + force).ToJitter();
                break;
        }
        Wake(e);
    }

    public void WakeUp()
    {
        if (entry is { } e) Wake(e);
    }

    internal Vector3 pendingVelocity => velocityValue;

    internal Vector3 pendingAngularVelocity => angularVelocityValue;

    internal static MotionAxes ToMotionAxes(BodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & BodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & BodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & BodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & BodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & BodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & BodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>The library damps per step; the drags here are per second.</summary>
    internal void ApplyDamping(BodyEntry e)
    {
        float dt = PhysicsWorld.For(engine).clock.fixedDeltaTime;
        e.rigid.Damping = (Math.Clamp(dragValue * dt, 0f, 1f), Math.Clamp(angularDragValue * dt, 0f, 1f));
    }

    private static void Wake(BodyEntry e)
    {
        if (!e.rigid.IsActive) e.rigid.SetActivationState(true);
    }

    protected internal override void OnEnable() => PhysicsWorld.For(engine).Register(this);

    protected internal override void OnDisable()
    {
        if (engine.physics is PhysicsWorld world) world.Unregister(this);
    }
}
