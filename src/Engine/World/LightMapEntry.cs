using Engine.Rendering;

namespace Engine.World;

/// <summary>One baked light map of the scene: the colour texture that light-mapped renderers multiply in.</summary>
public sealed class LightMapEntry(Texture? colorTexture)
{
    /// <summary>The baked light, sampled at a mesh's light-map coordinates.</summary>
    public Texture? colorTexture { get; set; } = colorTexture;
}
