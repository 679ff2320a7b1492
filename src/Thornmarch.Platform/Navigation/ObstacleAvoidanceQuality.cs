namespace Thornmarch.Platform.Navigation;

/// <summary>How much care an agent takes to keep clear of other agents and moving obstacles.</summary>
public enum ObstacleAvoidanceQuality
{
    /// <summary>No avoidance: the agent neither steers round others nor is kept apart from them.</summary>
    None,
    /// <summary>Kept apart from others by one push a step; no steering ahead.</summary>
    Low,
    /// <summary>Two pushes a step and steering half a second ahead.</summary>
    Medium,
    /// <summary>Three pushes a step and steering one second ahead.</summary>
    Good,
    /// <summary>Four pushes a step and steering one and a half seconds ahead.</summary>
    High,
}
