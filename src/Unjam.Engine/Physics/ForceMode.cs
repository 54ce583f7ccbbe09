namespace Unjam.Engine;

/// <summary>How a force or torque changes a body: over the step with or without mass, or at once.</summary>
public enum ForceMode
{
    Force = 0,
    Acceleration = 5,
    Impulse = 1,
    VelocityChange = 2,
}
