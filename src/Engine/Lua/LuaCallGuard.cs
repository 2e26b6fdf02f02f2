namespace Engine.Lua;

/// <summary>
/// The watchdog's view of one state: whether native code is inside a call into Lua, which call, and whether that
/// call has run past the limit. The main thread marks calls (a counter and a flag, cheap enough for every frame
/// event); the watchdog thread times them; the count hook that the runtime sets in every coroutine asks
/// <see cref="Overdue"/> and raises the Lua error.
/// </summary>
internal sealed class LuaCallGuard
{
    int depth;
    string what = "";
    volatile int serial;
    volatile bool inCall;
    volatile int overdueSerial;
    long limitMs;

    // The watchdog thread's own bookkeeping.
    int seenSerial;
    long seenAt;

    /// <summary>Time limit of one call in milliseconds; 0 switches the guard off.</summary>
    public long LimitMs
    {
        get => Volatile.Read(ref limitMs);
        set => Volatile.Write(ref limitMs, Math.Max(0, value));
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
        if (--depth == 0) inCall = false;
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
        if (limit > 0 && now - seenAt >= limit) overdueSerial = current;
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
