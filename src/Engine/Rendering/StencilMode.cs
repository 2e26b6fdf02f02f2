namespace Engine.Rendering;

/// <summary>
/// What a draw item does with the stencil buffer. Masks nest: a mask at depth n (inside n - 1 masks) raises the
/// stencil from n - 1 to n only where its parent mask lets it, its content draws where the stencil equals n, and
/// erasing it lowers the stencil back to n - 1; so every mask is limited by all masks around it.
/// </summary>
public enum StencilOp
{
    /// <summary>The stencil buffer is neither tested nor written.</summary>
    None,
    /// <summary>
    /// Writes <see cref="StencilMode.Reference"/> where the item covers and the stencil equals Reference - 1 (inside
    /// the enclosing mask; everywhere for Reference 1); draws nothing when <see cref="StencilMode.ShowMask"/> is false.
    /// </summary>
    WriteMask,
    /// <summary>Draws only where the stencil equals <see cref="StencilMode.Reference"/>.</summary>
    TestEqual,
    /// <summary>Takes a mask away: writes <see cref="StencilMode.Reference"/> where the item covers and the stencil equals Reference + 1; draws nothing.</summary>
    EraseMask,
}

/// <summary>Stencil state of a draw item.</summary>
/// <param name="Op">What to do.</param>
/// <param name="Reference">The value written or tested (1..255; nested masks use increasing values).</param>
/// <param name="ShowMask">For <see cref="StencilOp.WriteMask"/>: whether the mask graphic itself is also drawn.</param>
public readonly record struct StencilMode(StencilOp Op, byte Reference, bool ShowMask = false)
{
    /// <summary>No stencil use.</summary>
    public static StencilMode None => default;
}
