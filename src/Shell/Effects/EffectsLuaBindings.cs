/*
 * Gathers the effect types offered to Lua in one static list; it only names them and holds no
 * binding logic itself.
 */
using Engine.Lua.Binding;

/// <summary>The rich text, the text and image mesh effects and the effect controls that Lua reaches.</summary>
public static class EffectsLuaBindings
{
    /// <summary>
    /// Nested enums have entries of their own beside their class, as UIParticleScale and its
    /// ExpandMode do. Since the entries are typeof expressions, renaming or removing a listed type
    /// breaks the build here instead of failing at run time.
    /// </summary>
    public static readonly LuaBindingList List =
    [
        typeof(Tulo.EmojiTxt), typeof(Tulo.HrefInfo), typeof(Tulo.SpriteInfo), typeof(Tulo.TxtPro), typeof(Tulo.EmojiAtlas),
        typeof(EmojiText.Novrel.SpriteAsset), typeof(EmojiText.Novrel.SpriteInforGroup), typeof(EmojiText.Novrel.SpriteInfor),
        typeof(Gradient), typeof(Grey), typeof(UITextSpacing), typeof(UITextExpand), typeof(Tulo.UITextItalic),
        typeof(VirticalText), typeof(Tulo.UITextPro),
        typeof(UIImageMirror), typeof(UIImageMirror.MirrorDir), typeof(UICircleImage), typeof(SliceImage),
        typeof(ImageFillAmount), typeof(PolygonImage), typeof(UIUtil.RawImageUVGo),
        typeof(ParticleCollect), typeof(UIParticleScale), typeof(UIParticleScale.ExpandMode), typeof(EffectClear),
        typeof(GraphicColor), typeof(Tulo.UIChangeColor), typeof(UIMaterialTween.MaterialTweenType), typeof(UIMaterialTween),
        typeof(MaterialPropertyCurveChange.MaterialTweenType), typeof(MaterialPropertyCurveChange),
        typeof(RadiaBlur), typeof(TxtLink),
    ];
}
