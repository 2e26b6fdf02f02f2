using Engine.Rendering;

namespace Engine.Text;

/// <summary>
/// One character's picture at one size. The bitmap's top-left corner lies at (pen x + <see cref="OffsetX"/>,
/// baseline + <see cref="OffsetY"/>) with y growing downwards, so <see cref="OffsetY"/> is negative for letters
/// that stand on the baseline. The pen then moves right by <see cref="Advance"/>.
/// </summary>
/// <param name="Codepoint">The Unicode code point.</param>
/// <param name="Size">Pixel size the glyph was made for.</param>
/// <param name="Advance">How far the pen moves, in pixels.</param>
/// <param name="OffsetX">Left edge of the bitmap from the pen.</param>
/// <param name="OffsetY">Top edge of the bitmap from the baseline (y down).</param>
/// <param name="Width">Bitmap width in pixels (0 for blanks).</param>
/// <param name="Height">Bitmap height in pixels.</param>
/// <param name="Atlas">The atlas page holding the bitmap (white, coverage in alpha); null for blanks.</param>
/// <param name="UvRect">Where in <paramref name="Atlas"/> the bitmap is, in 0..1 from the top-left.</param>
/// <param name="Face">Index of the face in the fallback chain that had the character.</param>
public readonly record struct Glyph(int Codepoint, int Size, float Advance, float OffsetX, float OffsetY, int Width, int Height, Texture? Atlas, Rect UvRect, int Face);
