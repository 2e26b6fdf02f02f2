using Engine.Lua.Binding;

namespace Vemo.Units;

/// <summary>The classes of the event library, the scene and device utilities and the anchor adapter that Lua sees.</summary>
public static class EventsLuaBindings
{
    public static readonly LuaBindingList List = WithExtensions(
    [
        typeof(SceneUnits), typeof(EventExtend), typeof(CShapExpand), typeof(EventMaskType),
        typeof(Vemo.UI.UIAnchorOrScale), typeof(Vemo.UI.UIAnchorOrScale.XAnchorType), typeof(Vemo.UI.UIAnchorOrScale.YAnchorType),
        typeof(Vemo.UI.UIAnchorOrScale.LookTarget), typeof(Vemo.UI.UIAnchorOrScale.ScaleType), typeof(Vemo.UI.UIAnchorOrScale.AnchorObject),
        typeof(Vemo.UI.UIAnchorOrScale.ScaleObject), typeof(Vemo.UI.UIAnchorOrScaleTool), typeof(Vemo.UI.EventMask),
    ]);

    /// <summary>Lets Lua call the UI shortcuts as methods of the objects they extend.</summary>
    static LuaBindingList WithExtensions(LuaBindingList list)
    {
        LuaExtensionMethods.Add(typeof(EventExtend));
        return list;
    }
}
