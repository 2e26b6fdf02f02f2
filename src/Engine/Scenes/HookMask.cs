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

/// <summary>
/// What the frame needs of one component type: the hooks it overrides and, per listed hook, the entry point of the
/// type's own override. Calling that entry point directly spares the frame a virtual dispatch, which reads the
/// component's object: with many components those scattered reads, not the calls, were the cost.
/// </summary>
internal sealed class HookTable(HookMask mask, nint[] entryBySlot)
{
    public HookMask Mask { get; } = mask;

    /// <summary>The override's entry point for a call list slot (see <see cref="Lifecycle.FrameSlot"/>...), 0 for none.</summary>
    public nint EntryFor(int slot) => slot < entryBySlot.Length ? entryBySlot[slot] : 0;
}

internal static class HookMasks
{
    static readonly ConcurrentDictionary<Type, HookTable> byType = new();

    // In call list slot order.
    static readonly string[] listedHooks = [Component.Hooks.Frame, Component.Hooks.FixedStep, Component.Hooks.LateFrame, Component.Hooks.Gui];

    public static HookTable Of(Type type) => byType.GetOrAdd(type, Compute);

    static HookTable Compute(Type type)
    {
        HookMask mask = HookMask.None;
        var entries = new nint[listedHooks.Length];
        for (int slot = 0; slot < listedHooks.Length; slot++)
        {
            if (Override(type, listedHooks[slot]) is not { } m) continue;
            mask |= (HookMask)(1 << slot);
            entries[slot] = m.MethodHandle.GetFunctionPointer();
        }
        if (Override(type, Component.Hooks.AppPause) is not null || Override(type, Component.Hooks.AppFocus) is not null ||
            Override(type, Component.Hooks.AppQuit) is not null)
            mask |= HookMask.AppEvents;
        return new HookTable(mask, entries);
    }

    // The most derived override of one of the component's hooks, or null when the type keeps the empty one.
    static MethodInfo? Override(Type type, string method)
    {
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component) ? m : null;
    }
}
