namespace Engine.Particles;

/// <summary>Which space particles move in.</summary>
public enum SimulationSpace
{
    /// <summary>The emitter's own space: particles follow when the emitter moves.</summary>
    Local,
    /// <summary>The world: particles stay where they were emitted when the emitter moves.</summary>
    World,
}
