namespace Loomstead.Engine.Physics;

/// <summary>How AddForce changes a body's velocity: Force (dv = F/m * dt), Impulse (dv = F/m),
/// Acceleration (dv = F * dt), VelocityChange (dv = F).</summary>
public enum ForceMode { Force, Impulse, Acceleration, VelocityChange }
