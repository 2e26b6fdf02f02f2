using System.Reflection;
using Engine.Core;
using Engine.Layout;
using Engine.Scenes;

namespace Engine.Events;

/// <summary>
/// Named calls on a component after a delay in scaled game time: "call X in S seconds", "cancel every pending X".
/// Calls come due in the animation stage of the frame whose game time has reached them, earliest first (in the
/// order they were scheduled when due together). A call whose component has been destroyed is dropped; one whose
/// component is only disabled still runs.
/// </summary>
public static class DelayedCalls
{
    sealed class Pending(Component owner, string name, Action action, float due, long order)
    {
        public readonly Component owner = owner;
        public readonly string name = name;
        public readonly Action action = action;
        public readonly float due = due;
        public readonly long order = order;
        public bool cancelled;
    }

    static readonly List<Pending> pending = [];
    static readonly List<Pending> dueNow = [];
    static readonly FrameHook hook = new(FrameStage.Animate, RunDue);
    static long scheduled;

    /// <summary>Schedules <paramref name="action"/> under <paramref name="name"/> on <paramref name="owner"/>, <paramref name="seconds"/> from now.</summary>
    public static void Call(Component owner, string name, float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(action);
        owner.ThrowIfDead();
        if (float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"delay of \"{name}\" on \"{owner.NameCore}\" is not a number");
        pending.Add(new Pending(owner, name, action, Time.time + MathF.Max(0f, seconds), scheduled++));
        hook.Ensure();
    }

    /// <summary>Schedules the parameterless method <paramref name="methodName"/> of <paramref name="owner"/> (public or not).</summary>
    public static void Call(Component owner, string methodName, float seconds)
    {
        ArgumentNullException.ThrowIfNull(owner);
        MethodInfo m = owner.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new ArgumentException($"{owner.GetType().Name} has no parameterless method \"{methodName}\" to call later", nameof(methodName));
        Call(owner, methodName, seconds, (Action)m.CreateDelegate(typeof(Action), owner));
    }

    /// <summary>Drops every pending call named <paramref name="name"/> on <paramref name="owner"/>.</summary>
    public static void Cancel(Component owner, string name)
    {
        foreach (Pending p in pending) if (p.owner == owner && p.name == name) p.cancelled = true;
        foreach (Pending p in dueNow) if (p.owner == owner && p.name == name) p.cancelled = true;
        pending.RemoveAll(static p => p.cancelled);
    }

    internal static void Reset()
    {
        pending.Clear();
        dueNow.Clear();
        scheduled = 0;
    }

    /// <summary>Drops every pending call on <paramref name="owner"/>.</summary>
    public static void CancelAll(Component owner)
    {
        foreach (Pending p in pending) if (p.owner == owner) p.cancelled = true;
        foreach (Pending p in dueNow) if (p.owner == owner) p.cancelled = true;
        pending.RemoveAll(static p => p.cancelled);
    }

    /// <summary>True when a call named <paramref name="name"/> is pending on <paramref name="owner"/>.</summary>
    public static bool IsPending(Component owner, string name)
    {
        foreach (Pending p in pending) if (p.owner == owner && p.name == name && !p.cancelled && !p.owner.isDead) return true;
        return false;
    }

    static void RunDue()
    {
        if (pending.Count == 0) return;
        float now = Time.time + 1e-6f;
        dueNow.Clear();
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            Pending p = pending[i];
            if (p.owner.isDead) { pending.RemoveAt(i); continue; }
            if (p.due <= now) { dueNow.Add(p); pending.RemoveAt(i); }
        }
        if (dueNow.Count > 1) dueNow.Sort(static (a, b) => a.due != b.due ? a.due.CompareTo(b.due) : a.order.CompareTo(b.order));
        foreach (Pending p in dueNow)
        {
            // An earlier call in this pass may have cancelled this one or destroyed its owner.
            if (p.cancelled || p.owner.isDead) continue;
            try { p.action(); }
            catch (Exception e) { Log.Exception(e, $"delayed call \"{p.name}\" on {p.owner.GetType().Name} of \"{p.owner.NameCore}\""); }
        }
        dueNow.Clear();
    }
}
