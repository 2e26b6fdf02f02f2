namespace Engine.Rendering;

/// <summary>What a draw item does with the stencil buffer; UI masks write a reference value that their children test.</summary>
public enum StencilOp
{
    /// <summary>The stencil buffer is neither tested nor written.</summary>
    None,
    /// <summary>Writes <see cref="StencilMode.Reference"/> where the item covers (and draws nothing when <see cref="StencilMode.ShowMask"/> is false).</summary>
    WriteMask,
    /// <summary>Draws only where the stencil equals <see cref="StencilMode.Reference"/>.</summary>
    TestEqual,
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
