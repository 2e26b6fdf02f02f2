namespace Engine.Assets;

/// <summary>A material record: shader, main texture and colour ("record Engine.Assets.MaterialData { ... }").</summary>
public sealed class MaterialData : Asset
{
    /// <summary>The shader, or null for the default one.</summary>
    public ShaderData? shader;

    /// <summary>The main texture, or null.</summary>
    public TextureData? mainTexture;

    /// <summary>The tint colour.</summary>
    public Color color = new(1f, 1f, 1f, 1f);
}
