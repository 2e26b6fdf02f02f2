using Engine.Rendering;

namespace Engine.UI;

/// <summary>A range of a graphic's triangle indices drawn with one texture (a text whose glyphs lie on several atlas pages).</summary>
public readonly record struct TextureRun(Texture? texture, int indexStart, int indexCount);
