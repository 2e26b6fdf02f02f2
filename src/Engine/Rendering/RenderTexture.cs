namespace Engine.Rendering;

/// <summary>A texture a camera draws into (its target) and other draw items then sample.</summary>
public sealed class RenderTexture(string name, int width, int height) : Texture(name, width, height, null, true)
{
}
