namespace Engine.Lua;

/// <summary>
/// The watchdog's view of one state: whether native code is inside a call into Lua, which call, and which Lua
/// threads are running it (the main thread and the coroutines it resumed, innermost last). The main thread marks
/// calls with a counter and a flag, cheap enough for every frame event; the watchdog thread times them and, once a
/// call is past its limit, arms a count hook in each running thread. No hook is set otherwise: in this Lua any hook
/// slows every instruction down.
/// </summary>
internal sealed class LuaCallGuard
{
    int depth;
    string what = "";
    volatile int serial;
    volatile bool inCall;
    volatile int overdueSerial;
    long limitMs;

    // Lua threads running the call, guarded by the list itself; the watchdog arms them from its own thread.
    readonly List<IntPtr> running = [];
    IntPtr hook;

    // The watchdog thread's own bookkeeping.
    int seenSerial;
    long seenAt;

    /// <summary>Time limit of one call in milliseconds; 0 switches the guard off.</summary>
    public long LimitMs
    {
        get => Volatile.Read(ref limitMs);
        set => Volatile.Write(ref limitMs, Math.Max(0, value));
    }

    /// <summary>Takes the state's main thread and the runtime's hook function, which calls the Lua guard of a thread.</summary>
    public void Prepare(IntPtr mainThread, IntPtr hookFunction)
    {
        lock (running)
        {
            running.Clear();
            running.Add(mainThread);
            hook = hookFunction;
        }
    }

    /// <summary>Native code starts a call into Lua; only the outermost of nested calls is timed.</summary>
    public void Enter(string call)
    {
        if (depth++ > 0) return;
        what = call;
        serial++;
        inCall = true;
    }

    /// <summary>The call that <see cref="Enter"/> marked returned.</summary>
    public void Exit()
    {
        if (--depth > 0) return;
        inCall = false;
        // A resume that never came back (a memory error in between) must not leave its coroutine listed.
        if (running.Count > 1) lock (running) running.RemoveRange(1, running.Count - 1);
    }

    /// <summary>A coroutine is resumed (0 when the value resumed is not one); it runs until the matching <see cref="Returned"/>.</summary>
    public void Resumed(IntPtr co)
    {
        lock (running)
        {
            running.Add(co);
            // One resumed after the stop must not run on unguarded.
            if (co != IntPtr.Zero && Overdue() is not null) Arm(co);
        }
    }

    public void Returned()
    {
        lock (running)
            if (running.Count > 1) running.RemoveAt(running.Count - 1);
    }

    /// <summary>The Lua error text when the running call is past its limit, else null.</summary>
    public string? Overdue() => inCall && overdueSerial == serial && serial != 0
        ? $"Lua call \"{what}\" ran longer than {LimitMs / 1000.0:0.###} s and was stopped"
        : null;

    /// <summary>Called by the watchdog thread every few milliseconds.</summary>
    internal void Check(long now)
    {
        int current = serial;
        if (!inCall)
        {
            seenSerial = 0;
            return;
        }
        if (current != seenSerial)
        {
            seenSerial = current;
            seenAt = now;
            return;
        }
        long limit = LimitMs;
        if (limit <= 0 || now - seenAt < limit || overdueSerial == current) return;
        lock (running)
        {
            overdueSerial = current;
            // Checked again under the lock: the call may have ended meanwhile, and its coroutines with it.
            if (!inCall || serial != current) return;
            foreach (IntPtr thread in running)
                if (thread != IntPtr.Zero) Arm(thread);
        }
    }

    // Every instruction calls the guard from now on, until the guard finds the call over and takes the hook off.
    void Arm(IntPtr thread)
    {
        if (hook != IntPtr.Zero) LuaNative.lua_sethook(thread, hook, LuaNative.MaskCount, 1);
    }
}

/// <summary>One background thread that times the calls of every state with a call limit.</summary>
internal static class LuaWatchdog
{
    const int PollMs = 10;
    static readonly List<LuaCallGuard> guards = [];
    static Thread? thread;

    public static void Watch(LuaCallGuard guard)
    {
        lock (guards)
        {
            guards.Add(guard);
            if (thread is not null) return;
            thread = new Thread(Run) { IsBackground = true, Name = "Lua watchdog" };
            thread.Start();
        }
    }

    public static void Forget(LuaCallGuard guard)
    {
        lock (guards) guards.Remove(guard);
    }

    static void Run()
    {
        while (true)
        {
            Thread.Sleep(PollMs);
            long now = Environment.TickCount64;
            lock (guards)
                foreach (LuaCallGuard guard in guards) guard.Check(now);
        }
    }
}
