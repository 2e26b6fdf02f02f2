namespace Engine.Rendering;

/// <summary>The engine's own shaders, by the name a <see cref="Material"/> gives in <see cref="Material.shader"/>.</summary>
public static class ShaderNames
{
    /// <summary>Texture times vertex colour times material colour. The default.</summary>
    public const string Unlit = "unlit";

    /// <summary>As <see cref="Unlit"/>, then turned to grey by luminance; float "_Amount" (0..1, default 1) blends toward grey.</summary>
    public const string Grey = "grey";

    /// <summary>Texture times colour, meant for <see cref="BlendMode.Additive"/>; float "_Intensity" (default 1) scales it.</summary>
    public const string Additive = "additive";

    /// <summary>Texture times colour times the light map (texture "_LightMap", sampled at uv2), times float "_LightScale" (default 2).</summary>
    public const string LightMapped = "lightmapped";

    /// <summary>
    /// A card turning its page from the main texture ("_MainTex") to texture "_BackTex" by float "_CurPageAngle"
    /// (0 flat .. 1 turned): the corner folds away, the fold shows the back, and the back shows where the page lifted.
    /// </summary>
    public const string PageTurn = "pageturn";

    /// <summary>A post pass: radial blur toward vector "_Center" (0..1 of the image), float "_Strength" (default 0.1).</summary>
    public const string RadialBlur = "radialblur";

    /// <summary>Every built-in shader name.</summary>
    public static IReadOnlyList<string> All { get; } = [Unlit, Grey, Additive, LightMapped, PageTurn, RadialBlur];
}
