namespace Engine.Particles;

/// <summary>How a <see cref="ParticleQuadRenderer"/> turns each particle's square.</summary>
public enum ParticleFacing
{
    /// <summary>Towards the main camera.</summary>
    Camera,
    /// <summary>In the world's x/y plane, whatever the camera does (flat 2D effects).</summary>
    Flat,
}
