namespace Engine.Rendering;

/// <summary>How a draw item's colour is combined with what is already in the target.</summary>
public enum BlendMode
{
    /// <summary>Source over destination by the source's alpha (straight alpha).</summary>
    Alpha,
    /// <summary>Source times its alpha added to the destination: glows, flashes, light.</summary>
    Additive,
    /// <summary>Source colour already multiplied by its alpha, then over the destination.</summary>
    Premultiplied,
}
