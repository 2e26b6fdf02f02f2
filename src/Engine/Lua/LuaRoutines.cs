/*
 * Bridges the global Lua Routine table to engine routines. Routine.Start in the embedded script
 * wraps the script's function in a coroutine and hands it to StartFromLua, which starts the Drive
 * iterator on the host. Drive resumes the coroutine, ReadWait turns what it yielded into something
 * the host's routine can wait on, and the loop repeats until the coroutine ends. The running table
 * links a coroutine's pointer to its routine so that Routine.Stop can find it; StartFromLua fills
 * it, and StopFromLua or Drive's cleanup empties it.
 */
using System.Collections;
using System.Text;
using Engine.Core;
using Engine.Lua.Binding;
using Engine.Scenes;

namespace Engine.Lua;

/// <summary>
/// Lua coroutines that wait frames, seconds or asynchronous operations: each runs as a routine of a host component,
/// which resumes it when its wait is over. Scripts use the global <c>Routine</c> table (see docs/lua-api.md).
/// A coroutine ends with its host: disabling or destroying the component stops every coroutine it runs.
/// </summary>
internal sealed class LuaRoutines
{
    /// <summary>
    /// The first line receives its values in the order Install pushes them. A native call signals
    /// failure by returning the sentinel E and a message, which check raises at level 3, the script
    /// line that called Routine.Start or Routine.Stop. Packing with args.n keeps nil arguments,
    /// even trailing ones.
    /// </summary>
    const string Source = """
local start, stop, fail, E = ...
local create, yield, unpack, pack, traceback = coroutine.create, coroutine.yield, table.unpack, table.pack, debug.traceback
local function handler(e)
  if type(e) ~= "string" then e = tostring(e) end
  return { e, traceback("", 2) }
end
local function check(r, e) if r == E then error(e, 3) end return r end
Routine = {}
function Routine.Start(f, ...)
  if type(f) ~= "function" then error("Routine.Start needs a function", 2) end
  local args = pack(...)
  local co = create(function()
    local ok, err = xpcall(f, handler, unpack(args, 1, args.n))
    if not ok then fail(err[1], err[2]) end
  end)
  check(start(co))
  return co
end
function Routine.Stop(co) check(stop(co)) end
function Routine.WaitFrames(n) yield("frames", n or 1) end
function Routine.WaitSeconds(s) yield("seconds", s) end
function Routine.WaitRealSeconds(s) yield("realseconds", s) end
function Routine.WaitEndOfFrame() yield("endofframe") end
function Routine.WaitFor(operation) yield("operation", operation) end
""";

    static readonly int startId = LuaCallables.Add(StartFromLua);
    static readonly int stopId = LuaCallables.Add(StopFromLua);
    static readonly int failId = LuaCallables.Add(FailFromLua);

    readonly LuaState state;
    readonly Dictionary<IntPtr, Routine> running = [];

    LuaRoutines(LuaState state, Component host)
    {
        this.state = state;
        Host = host;
    }

    /// <summary>The component whose routines run the coroutines.</summary>
    public Component Host { get; }

    /// <summary>Defines <c>Routine</c> in <paramref name="state"/>, with coroutines run by <paramref name="host"/>.</summary>
    public static LuaRoutines Install(LuaState state, Component host, IntPtr L)
    {
        var routines = new LuaRoutines(state, host);
        state.LoadAndRun(Encoding.UTF8.GetBytes(Source), "=routines", () =>
        {
            LuaCallables.PushRaw(L, startId);
            LuaCallables.PushRaw(L, stopId);
            LuaCallables.PushRaw(L, failId);
            LuaNative.lua_pushlightuserdata(L, LuaCallables.Sentinel);
            return 4;
        });
        return routines;
    }

    static int StartFromLua(IntPtr L)
    {
        LuaState state = LuaState.Of(L);
        LuaRoutines self = state.Routines ?? throw new LuaBindingException("Routine.Start: no component runs coroutines in this state");
        if (LuaNative.lua_type(L, 1) != LuaNative.TThread) throw new LuaBindingException("Routine.Start: not a coroutine");
        var thread = new LuaThread(state, L, 1);
        Routine r = self.Host.StartRoutine(self.Drive(thread));
        // If the routine has already ended when StartRoutine returns, Drive's cleanup has run, and
        // adding it now would leave an entry that nothing removes.
        if (r.isRunning) self.running[thread.Pointer] = r;
        return 0;
    }

    static int StopFromLua(IntPtr L)
    {
        LuaState state = LuaState.Of(L);
        if (state.Routines is not { } self || LuaNative.lua_type(L, 1) != LuaNative.TThread) return 0;
        IntPtr co = LuaNative.lua_tothread(L, 1);
        // A coroutine that has already ended or been stopped is no longer in the table, so
        // stopping it again does nothing.
        if (self.running.Remove(co, out Routine? r) && EngineObject.Alive(self.Host)) self.Host.StopRoutine(r);
        return 0;
    }

    IEnumerator Drive(LuaThread thread)
    {
        IntPtr co = thread.Pointer;
        try
        {
            while (true)
            {
                // The state may have been closed during the wait, and its coroutine must not be
                // touched then.
                if (state.IsDisposed) yield break;
                // Each resume is guarded as a call of its own, so time spent waiting does not
                // count towards the call time limit. The exits mirror the entries in reverse
                // order.
                bool wasRunning = state.EnterLua("a Lua routine");
                state.ResumedFromNative(co);
                int status = LuaNative.lua_resume(co, state.Handle, 0, out int results);
                state.ReturnedFromNative();
                state.ExitLua(wasRunning);
                if (LuaNative.lua_checkstack(co, 8) == 0)
                {
                    Log.Error("Lua routine stopped: no stack space left in the coroutine");
                    yield break;
                }
                if (status == LuaNative.Yield)
                {
                    object? wait;
                    // C# forbids yield return inside a try that has a catch, so the wait is read
                    // here and yielded further down.
                    try { wait = ReadWait(co, results); }
                    catch (LuaBindingException e)
                    {
                        Log.Error("Lua routine stopped: " + e.Message);
                        yield break;
                    }
                    // The yielded values must be gone before the next resume, which passes no
                    // arguments, so the wait functions return nothing to the script.
                    LuaNative.lua_settop(co, 0);
                    if (wait is int frames)
                    {
                        // WaitFrames(3) arrives as 3 and yields null three times before the
                        // coroutine is resumed.
                        for (int i = 0; i < frames; i++) yield return null;
                        continue;
                    }
                    yield return wait;
                    continue;
                }
                // Errors in the script's function are caught by xpcall and reported through
                // FailFromLua, after which the resume ends normally; only errors that escape that
                // wrapper get here.
                if (status != LuaNative.Ok) Log.Write(LogLevel.Error, "Lua routine failed: " + (LuaNative.ToString(co, -1) ?? "error object is not a string"), "");
                yield break;
            }
        }
        finally
        {
            // Runs also when the iterator is disposed in the middle of a wait; removing an entry
            // that StopFromLua already took out is harmless.
            running.Remove(co);
            thread.Dispose();
        }
    }

    static object? ReadWait(IntPtr co, int results)
    {
        if (results < 1) return null;
        // The yielded values are the topmost ones: with a top of 2 and 2 results, the kind is at 1
        // and its value at 2.
        int first = LuaNative.lua_gettop(co) - results + 1;
        string? kind = LuaNative.ToString(co, first);
        switch (kind)
        {
            // At least one frame, so WaitFrames(0) still yields once instead of resuming in a
            // tight loop.
            case "frames": return Math.Max(1, (int)LuaMarshal.ReadInt64(co, first + 1));
            case "seconds": return new WaitSeconds((float)LuaMarshal.ReadDouble(co, first + 1));
            case "realseconds": return new WaitRealSeconds((float)LuaMarshal.ReadDouble(co, first + 1));
            case "endofframe": return Wait.EndOfFrame;
            case "operation":
                if (LuaMarshal.ReadAny(co, first + 1) is AsyncOperation op) return op;
                throw new LuaBindingException("Routine.WaitFor needs an asynchronous operation");
            // A plain coroutine.yield with an unknown kind waits like one with no values: a single
            // null.
            default: return null;
        }
    }

    // The coroutine reports its own failure from inside a native call, where its stack has room to read the message.
    static int FailFromLua(IntPtr L)
    {
        string message = LuaNative.ToString(L, 1) ?? "";
        // The handler builds the traceback with an empty message, which leaves a line break at its
        // start.
        string traceback = (LuaNative.ToString(L, 2) ?? "").TrimStart('\n');
        Log.Write(LogLevel.Error, "Lua routine failed: " + message, traceback);
        return 0;
    }
}
