namespace Engine.Rendering;

/// <summary>
/// How a draw item's colour is combined with what is already in the target. Under cameras that test depth only
/// <see cref="Opaque"/> items write depth: blended items are seen through, so they must not hide what is drawn
/// after them behind them.
/// </summary>
public enum BlendMode
{
    /// <summary>Source over destination by the source's alpha (straight alpha).</summary>
    Alpha,
    /// <summary>Source times its alpha added to the destination: glows, flashes, light.</summary>
    Additive,
    /// <summary>Source colour already multiplied by its alpha, then over the destination.</summary>
    Premultiplied,
    /// <summary>Source replaces destination, alpha ignored; writes depth, so solid models hide what is behind them whatever the drawing order.</summary>
    Opaque,
}
