namespace Engine.Particles;

/// <summary>A colour of a <see cref="ColorGradient"/> at a time of 0..1.</summary>
public record struct ColorKey(float time, Color color);
