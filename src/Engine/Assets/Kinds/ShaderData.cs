namespace Engine.Assets;

/// <summary>A shader source file; the window backend compiles it.</summary>
public sealed class ShaderData : Asset
{
    /// <summary>Creates a shader over its source text.</summary>
    public ShaderData(string source) => this.source = source;

    /// <summary>The shader's source text.</summary>
    public string source { get; }
}
