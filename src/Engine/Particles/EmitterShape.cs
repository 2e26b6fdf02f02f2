namespace Engine.Particles;

/// <summary>Where particles start and which way they fly. The emitter's axis is its local +y.</summary>
public enum EmitterShape
{
    /// <summary>From the emitter's position, in every direction.</summary>
    Point,
    /// <summary>From a circle of <see cref="ParticleEmitter.shapeRadius"/> in the local x/y plane, outwards from its centre.</summary>
    Circle,
    /// <summary>From a disc of <see cref="ParticleEmitter.shapeRadius"/> across the axis, within <see cref="ParticleEmitter.shapeAngle"/> degrees of it.</summary>
    Cone,
}
