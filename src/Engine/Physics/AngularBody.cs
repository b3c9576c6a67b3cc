namespace Engine.Physics;

public enum ForceMode { Force, Impulse }

/// <summary>
/// A body that only turns (the legacy physics wheels): angular velocity in degrees per second (positive turns
/// clockwise on screen), angular drag, torque, stepped at a fixed 50 Hz from scaled engine time and applied to
/// the object's rotation.
/// </summary>
public sealed class AngularBody : Behaviour
{
    public const float FixedStep = 0.02f;
    private float m_Accumulator;
    private float m_Torque;

    /// <summary>Whether the body moves at all.</summary>
    public bool Simulated { get; set; } = true;

    public float AngularVelocity { get; set; }

    /// <summary>Slows the body: each step the velocity is divided by (1 + drag × step).</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Resistance to torque (mass moment); at least a small positive value.</summary>
    public float Inertia { get; set; } = 1f;

    public float Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Adds torque (degrees per second squared times inertia) for the next step, or an impulse at once.</summary>
    public void AddTorque(float torque, ForceMode mode = ForceMode.Force)
    {
        if (mode == ForceMode.Impulse) AngularVelocity += torque / MathF.Max(1e-4f, Inertia);
        else m_Torque += torque;
    }

    public bool IsSleeping => MathF.Abs(AngularVelocity) < 0.01f && m_Torque == 0;

    protected internal override void Update()
    {
        if (!Simulated) { m_Accumulator = 0; return; }
        m_Accumulator += Host.Clock.DeltaTime;
        while (m_Accumulator >= FixedStep)
        {
            m_Accumulator -= FixedStep;
            Step(FixedStep);
        }
    }

    /// <summary>One physics step.</summary>
    public void Step(float dt)
    {
        AngularVelocity += m_Torque / MathF.Max(1e-4f, Inertia) * dt;
        m_Torque = 0;
        AngularVelocity /= 1f + AngularDrag * dt;
        Transform.Rotation += AngularVelocity * dt;
    }
}
