using Engine.Lua.Binding;

/// <summary>The curve movement, effect flight, flip clock and animation support components that Lua reaches.</summary>
public static class AnimLuaBindings
{
    public static readonly LuaBindingList List =
    [
        typeof(CurveMove), typeof(Tulo.EffectMove), typeof(FlipClock), typeof(FlipNumber), typeof(FlipBit), typeof(FlipPage),
        typeof(SliderValueSmooth), typeof(RotationControl), typeof(AnimEventTool), typeof(CloseAnim), typeof(ActiveObjs), typeof(active_info), typeof(RowItemAnimPara),
    ];
}
