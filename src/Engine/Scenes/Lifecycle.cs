using Engine.Core;

namespace Engine.Scenes;

/// <summary>Runs component hooks in the documented order and keeps the per-frame call lists.</summary>
internal static class Lifecycle
{
    internal const int FrameSlot = 0, FixedSlot = 1, LateSlot = 2, GuiSlot = 3, AppSlot = 4;

    internal static readonly HookList Frame = new(FrameSlot);
    internal static readonly HookList Fixed = new(FixedSlot);
    internal static readonly HookList Late = new(LateSlot);
    internal static readonly HookList Gui = new(GuiSlot);
    internal static readonly HookList AppEvents = new(AppSlot);

    static List<Component> pendingStart = [];
    static List<Component> startingNow = [];
    static int deadPending;

    /// <summary>Creates (once) and enables a component whose object is active in the hierarchy.</summary>
    internal static void Activate(Component c)
    {
        if (c.isDead) return;
        if (!c.created)
        {
            c.created = true;
            Invoke(c, static x => x.RunCreated(), "OnCreated");
            if (c.isDead || !c.owner!.activeInHierarchy) return;
        }
        if (!c.EnabledSelf || c.live) return;
        c.live = true;
        c.owner!.TransformCore.NoteChange();
        HookTable hooks = HookMasks.Of(c.GetType());
        HookMask mask = hooks.Mask;
        if ((mask & HookMask.Frame) != 0) Frame.Add(c, hooks.EntryFor(FrameSlot));
        if ((mask & HookMask.FixedStep) != 0) Fixed.Add(c, hooks.EntryFor(FixedSlot));
        if ((mask & HookMask.LateFrame) != 0) Late.Add(c, hooks.EntryFor(LateSlot));
        if ((mask & HookMask.Gui) != 0) Gui.Add(c, hooks.EntryFor(GuiSlot));
        if ((mask & HookMask.AppEvents) != 0) AppEvents.Add(c, 0);
        if (!c.started) pendingStart.Add(c);
        Invoke(c, static x => x.RunEnabled(), "OnEnabled");
    }

    /// <summary>Disables a live component: it leaves the call lists, its routines end, OnDisabled runs.</summary>
    internal static void Deactivate(Component c)
    {
        if (!c.live) return;
        c.live = false;
        c.owner!.TransformCore.NoteChange();
        Frame.Remove(c);
        Fixed.Remove(c);
        Late.Remove(c);
        Gui.Remove(c);
        AppEvents.Remove(c);
        c.StopRoutinesCore();
        Invoke(c, static x => x.RunDisabled(), "OnDisabled");
    }

    /// <summary>Final teardown of one component: disabled first when live, then OnDestroyed (only if it was ever created).</summary>
    internal static void Destroy(Component c)
    {
        if (c.isDead) return;
        Deactivate(c);
        if (c.created) Invoke(c, static x => x.RunDestroyed(), "OnDestroyed");
        c.isDead = true;
        // Objects made and destroyed without frames in between (tools, benchmarks) must not pile up here.
        if (!c.started && ++deadPending > 256 && deadPending > pendingStart.Count / 2)
        {
            pendingStart.RemoveAll(static x => x.isDead);
            deadPending = 0;
        }
    }

    /// <summary>Starts the components that became live before this call; those enabled during it wait for the next call.</summary>
    internal static void RunPendingStarts()
    {
        if (pendingStart.Count == 0) return;
        deadPending = 0;
        (startingNow, pendingStart) = (pendingStart, startingNow);
        foreach (Component c in startingNow)
        {
            if (c.isDead || c.started) continue;
            // A component switched off before its start keeps waiting; it starts when enabled again.
            if (!c.live) continue;
            c.started = true;
            Frame.MarkStarted(c);
            Fixed.MarkStarted(c);
            Late.MarkStarted(c);
            Gui.MarkStarted(c);
            AppEvents.MarkStarted(c);
            Invoke(c, static x => x.RunStarted(), "OnStarted");
        }
        startingNow.Clear();
    }

    internal static void Invoke(Component c, Action<Component> hook, string hookName)
    {
        try { hook(c); }
        catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.{hookName} on \"{c.NameCore}\""); }
    }

    internal static void Invoke<TState>(Component c, TState state, Action<Component, TState> hook)
    {
        try { hook(c, state); }
        catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} hook on \"{c.NameCore}\""); }
    }

    internal static void Reset()
    {
        Frame.Clear();
        Fixed.Clear();
        Late.Clear();
        Gui.Clear();
        AppEvents.Clear();
        pendingStart.Clear();
        startingNow.Clear();
        deadPending = 0;
    }
}
