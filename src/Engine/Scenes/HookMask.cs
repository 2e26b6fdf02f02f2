/*
 * Finds by reflection which hooks a component type overrides and caches the mask per type, so
 * later activations skip the search. Lifecycle.Activate reads it through Of and adds the component
 * to the call list of each bit set.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Scenes;

/// <summary>Which per-frame hooks a component type overrides, so the frame calls only those.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Frame = 1,
    FixedStep = 2,
    LateFrame = 4,
    Gui = 8,
    AppEvents = 16,

    /// <summary>Hooks that have a per-frame call list, by index into <see cref="Component.slots"/>.</summary>
    Listed = Frame | FixedStep | LateFrame | Gui,
}

internal static class HookMasks
{
    static readonly ConcurrentDictionary<Type, HookMask> byType = new();

    public static HookMask Of(Type type) => byType.GetOrAdd(type, Compute);

    static HookMask Compute(Type type)
    {
        HookMask mask = HookMask.None;
        if (Overrides(type, Component.Hooks.Frame)) mask |= HookMask.Frame;
        if (Overrides(type, Component.Hooks.FixedStep)) mask |= HookMask.FixedStep;
        if (Overrides(type, Component.Hooks.LateFrame)) mask |= HookMask.LateFrame;
        if (Overrides(type, Component.Hooks.Gui)) mask |= HookMask.Gui;
        // The three application hooks share one bit and one call list: a type overriding OnFrame
        // and OnAppQuit gets 1 | 16 = 17.
        if (Overrides(type, Component.Hooks.AppPause) || Overrides(type, Component.Hooks.AppFocus) ||
            Overrides(type, Component.Hooks.AppQuit))
            mask |= HookMask.AppEvents;
        return mask;
    }

    static bool Overrides(Type type, string method)
    {
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // The base definition must lie in Component, which rules out a method that only hides the
        // hook; the declaring type must not, which rules out the inherited empty body.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
