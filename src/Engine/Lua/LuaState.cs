using System.Collections.Concurrent;
using System.Text;
using Engine.Core;
using Engine.Lua.Binding;
using Engine.Scenes;

namespace Engine.Lua;

/// <summary>
/// One sandboxed Lua 5.4 state. Scripts see the standard libraries without the parts that reach the machine
/// (<c>os.execute</c>, <c>io</c>, <c>package.loadlib</c>, binary chunks), read every file they run or require through
/// <see cref="FileReader"/>, print to the engine log, and reach native code only through registered classes under
/// the global <c>Native</c>. Used from the main thread only.
/// </summary>
public sealed unsafe class LuaState : IDisposable
{
    static readonly Dictionary<IntPtr, LuaState> states = [];
    static LuaState? last;
    static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];
    static readonly int logId = LuaCallables.Add(LogFromLua);
    static readonly int readId = LuaCallables.Add(ReadFromLua);
    static readonly int overdueId = LuaCallables.Add(OverdueFromLua);
    static readonly int hookReadyId = LuaCallables.Add(HookReadyFromLua);
    static readonly int resumedId = LuaCallables.Add(ResumedFromLua);
    static readonly int returnedId = LuaCallables.Add(ReturnedFromLua);

    /// <summary>Call limit that new states start with (<see cref="CallTimeLimit"/>): 5 s.</summary>
    public static TimeSpan DefaultCallTimeLimit { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Memory limit that new states start with (<see cref="MemoryLimitBytes"/>); 0 for none.</summary>
    public static long DefaultMemoryLimitBytes { get; set; }

    internal static void ResetDefaults()
    {
        DefaultCallTimeLimit = TimeSpan.FromSeconds(5);
        DefaultMemoryLimitBytes = 0;
    }

    readonly KeraLua.Lua lua;
    readonly IntPtr L;
    readonly ConcurrentQueue<int> lateUnrefs = new();
    readonly List<KeraLua.LuaFunction> keptOpeners = [];
    readonly int handlerRef, resolveRef, profilerRef;
    LuaProfile? profile;
    readonly LuaCallGuard guard = new();
    readonly LuaMemoryGate.Gate* memoryGate;
    internal readonly int WrapRef, IndexerRef, NewIndexerRef, StaticIndexerRef, StaticNewIndexerRef, LazyClassRef;

    /// <summary>Creates a state with the sandboxed standard libraries, an empty <c>Native</c> table and no file reader.</summary>
    public LuaState()
    {
        lua = new KeraLua.Lua(openLibs: true);
        L = lua.Handle;
        states[L] = this;
        Handles = new LuaHandles();
        try
        {
            LoadChunk(Encoding.UTF8.GetBytes(LuaPrelude.Source), "=runtime");
            LuaCallables.PushRaw(L, logId);
            LuaCallables.PushRaw(L, readId);
            LuaNative.lua_pushlightuserdata(L, LuaCallables.Sentinel);
            LuaCallables.PushRaw(L, overdueId);
            LuaCallables.PushRaw(L, hookReadyId);
            LuaCallables.PushRaw(L, resumedId);
            LuaCallables.PushRaw(L, returnedId);
            if (LuaNative.PCall(L, 7, 1, 0) != LuaNative.Ok)
                throw new InvalidOperationException("the Lua runtime failed to start: " + LuaNative.ToString(L, -1));
            handlerRef = RefField("handler");
            resolveRef = RefField("resolve");
            profilerRef = RefField("profiler");
            WrapRef = RefField("wrap");
            IndexerRef = RefField("indexer");
            NewIndexerRef = RefField("newindexer");
            StaticIndexerRef = RefField("staticindexer");
            StaticNewIndexerRef = RefField("staticnewindexer");
            LazyClassRef = RefField("lazyclass");
            LuaNative.lua_settop(L, 0);

            // Handles are cached weakly by slot so that the same object is the same userdata while Lua holds it.
            LuaNative.lua_createtable(L, 0, 0);
            LuaNative.lua_createtable(L, 0, 1);
            LuaNative.PushString(L, "v");
            LuaNative.SetField(L, -2, "__mode");
            LuaNative.lua_setmetatable(L, -2);
            Handles.CacheRef = RefTop(L);
            Binder = new LuaBinder(this, L);
            foreach (var (name, open) in Libraries.LuaLibraries.All) Preload(name, open);
            // LUA_GCCOUNTB (4): the bytes below the kilobyte count.
            memoryGate = LuaMemoryGate.Install(L, (long)lua.GarbageCollector(KeraLua.LuaGC.Count, 0) * 1024 + lua.GarbageCollector((KeraLua.LuaGC)4, 0));
            MemoryLimitBytes = DefaultMemoryLimitBytes;
            CallTimeLimit = DefaultCallTimeLimit;
            LuaWatchdog.Watch(guard);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    int RefField(string name)
    {
        LuaNative.GetField(L, -1, name);
        return RefTop(L);
    }

    /// <summary>The native state pointer (what native library openers receive).</summary>
    public IntPtr Handle => L;

    internal LuaHandles Handles { get; }

    // Short strings native code pushes again and again (event names, keys) are kept as Lua strings, so a push is one
    // registry read instead of an encode and an intern lookup.
    readonly Dictionary<string, int> stringRefs = new(StringComparer.Ordinal);
    const int MaxCachedStrings = 256, MaxCachedLength = 48;

    internal void PushString(IntPtr thread, string s)
    {
        if (s.Length <= MaxCachedLength)
        {
            if (stringRefs.TryGetValue(s, out int r))
            {
                LuaNative.lua_rawgeti(thread, LuaNative.RegistryIndex, r);
                return;
            }
            if (stringRefs.Count < MaxCachedStrings)
            {
                LuaNative.PushString(thread, s);
                LuaNative.lua_pushvalue(thread, -1);
                stringRefs[s] = RefTop(thread);
                return;
            }
        }
        LuaNative.PushString(thread, s);
    }
    internal LuaBinder Binder { get; } = null!;

    /// <summary>
    /// Longest a call from native code into Lua may run (<see cref="TimeSpan.Zero"/>: no limit). A call that runs
    /// longer is stopped, within a few milliseconds, with a Lua error that names it, raised at the instruction that
    /// was running, and again on every instruction until the call returns, so no protected call inside it can swallow
    /// the stop. A native function that does not return is not interrupted.
    /// </summary>
    public TimeSpan CallTimeLimit
    {
        get => TimeSpan.FromMilliseconds(guard.LimitMs);
        set => guard.LimitMs = (long)Math.Ceiling(Math.Max(0, value.TotalMilliseconds));
    }

    /// <summary>
    /// Most bytes the state may hold (0: no limit). Lua code whose allocation would pass it gets Lua's "not enough
    /// memory" error, after a full collection failed to make room.
    /// </summary>
    public long MemoryLimitBytes
    {
        get => memoryGate->Limit == long.MaxValue ? 0 : memoryGate->Limit;
        set => memoryGate->Limit = value > 0 ? value : long.MaxValue;
    }

    /// <summary>True once disposed.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>
    /// Reads the text of a script by the name Lua asks for: the name given to <c>dofile</c>/<c>loadfile</c>/<see cref="DoFile"/>
    /// as it is, and for <c>require("a.b.c")</c> the name "a/b/c". Returns null when there is no such script.
    /// </summary>
    public Func<string, byte[]?>? FileReader { get; set; }

    /// <summary>The state that <paramref name="L"/> (the main thread or one of its coroutines) belongs to.</summary>
    internal static LuaState Of(IntPtr L)
    {
        LuaState? s = last;
        if (s is not null && s.L == L) return s;
        LuaNative.lua_rawgeti(L, LuaNative.RegistryIndex, LuaNative.RidxMainThread);
        IntPtr main = LuaNative.lua_tothread(L, -1);
        LuaNative.lua_settop_nogc(L, -2);
        if (!states.TryGetValue(main, out s)) throw new InvalidOperationException("a Lua state that this runtime did not create called native code");
        if (main == L) last = s;
        return s;
    }

    /// <summary>Registers the classes of <paramref name="list"/> under <c>Native</c>.</summary>
    public void Register(LuaBindingList list)
    {
        ThrowIfDisposed();
        foreach (LuaClassBinding binding in list) Binder.Register(binding);
    }

    /// <summary>Makes <c>require(<paramref name="module"/>)</c> open the module with <paramref name="opener"/> (no file is read).</summary>
    public void Preload(string module, KeraLua.LuaFunction opener)
    {
        ThrowIfDisposed();
        keptOpeners.Add(opener);
        lua.GetGlobal("package");
        lua.GetField(-1, "preload");
        lua.PushCFunction(opener);
        lua.SetField(-2, module);
        LuaNative.lua_settop(L, 0);
    }

    /// <summary>
    /// Opens a native library now and records its table as loaded, so <c>require</c> returns that very table; with
    /// <paramref name="globalName"/> the table is also that global.
    /// </summary>
    public void OpenLibrary(string module, KeraLua.LuaFunction opener, string? globalName = null)
    {
        ThrowIfDisposed();
        keptOpeners.Add(opener);
        int top = LuaNative.lua_gettop(L);
        lua.PushCFunction(opener);
        Protected(0, 1);
        lua.GetGlobal("package");
        lua.GetField(-1, "loaded");
        lua.PushCopy(-3);
        lua.SetField(-2, module);
        if (globalName is not null)
        {
            lua.PushCopy(-3);
            lua.SetGlobal(globalName);
        }
        LuaNative.lua_settop(L, top);
    }

    /// <summary>
    /// Opens the native library <paramref name="module"/> of <see cref="Libraries.LuaLibraries"/> and records it as loaded
    /// (and as the global <paramref name="globalName"/> when given); false (and an error in the log) when the runtime
    /// has no library of that name.
    /// </summary>
    public bool OpenLibrary(string module, string? globalName = null)
    {
        foreach (var (name, open) in Libraries.LuaLibraries.All)
        {
            if (name != module) continue;
            OpenLibrary(name, open, globalName);
            return true;
        }
        Log.Error($"native Lua library \"{module}\" is not available in this runtime");
        return false;
    }

    /// <summary>Makes the native library <paramref name="module"/> loadable by <c>require</c> without opening it now.</summary>
    public bool PreloadLibrary(string module)
    {
        foreach (var (name, open) in Libraries.LuaLibraries.All)
        {
            if (name != module) continue;
            Preload(name, open);
            return true;
        }
        Log.Error($"native Lua library \"{module}\" is not available in this runtime");
        return false;
    }

    /// <summary>
    /// Folders a host names as homes of its scripts. Reading goes through <see cref="FileReader"/> alone, which may
    /// consult them; the state itself never touches the file system.
    /// </summary>
    public List<string> SearchFolders { get; } = [];

    /// <summary>Runs the script <paramref name="fileName"/> read through <see cref="FileReader"/>; returns its results.</summary>
    public object?[] DoFile(string fileName)
    {
        ThrowIfDisposed();
        byte[] text = ReadScript(fileName) ?? throw new LuaScriptException($"cannot open {fileName}: file not found", "");
        return Run(text, "@" + fileName, fileName);
    }

    /// <summary>Runs Lua source text; <paramref name="chunkName"/> names it in error messages.</summary>
    public object?[] DoString(string source, string chunkName = "chunk")
    {
        ThrowIfDisposed();
        return Run(Encoding.UTF8.GetBytes(source), "=" + chunkName, chunkName);
    }

    object?[] Run(byte[] text, string chunkName, string what)
    {
        DrainLateUnrefs();
        int top = LuaNative.lua_gettop(L);
        LoadChunk(text, chunkName);
        Protected(0, LuaNative.MultRet, what);
        return TakeResults(top);
    }

    void LoadChunk(byte[] text, string chunkName)
    {
        ReadOnlySpan<byte> span = text;
        if (span.StartsWith(Bom)) span = span[3..];
        byte[] name = Encoding.UTF8.GetBytes(chunkName + "\0");
        int status;
        fixed (byte* p = span)
        fixed (byte* n = name)
        fixed (byte* mode = "t\0"u8)
            status = LuaNative.luaL_loadbufferx(L, p, (nuint)span.Length, n, mode);
        if (status != LuaNative.Ok)
        {
            string message = LuaNative.ToString(L, -1) ?? "unknown load error";
            LuaNative.Pop(L, 1);
            throw new LuaScriptException(message, "");
        }
    }

    /// <summary>
    /// The global function of a dotted name ("Startup.CallMethod"), or null when there is none; a missing function is
    /// logged at error level when <paramref name="reportMissing"/> is set.
    /// </summary>
    public LuaFunction? GetFunction(string dottedName, bool reportMissing = false)
    {
        ThrowIfDisposed();
        DrainLateUnrefs();
        int top = LuaNative.lua_gettop(L);
        LuaNative.lua_rawgeti(L, LuaNative.RegistryIndex, resolveRef);
        LuaNative.PushString(L, dottedName);
        Protected(1, 1);
        LuaFunction? fn = LuaNative.lua_type(L, -1) == LuaNative.TFunction ? new LuaFunction(this, L, -1) { Name = dottedName } : null;
        LuaNative.lua_settop(L, top);
        if (fn is null && reportMissing) Log.Error($"Lua function \"{dottedName}\" does not exist");
        return fn;
    }

    /// <summary>
    /// Lets Lua coroutines wait frames, seconds and asynchronous operations through <paramref name="host"/>'s routines
    /// (the global <c>Routine</c> table). A later call moves new coroutines to another host.
    /// </summary>
    public void AttachRoutines(Component host)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(host);
        Routines = LuaRoutines.Install(this, host, L);
    }

    internal LuaRoutines? Routines { get; private set; }

    /// <summary>Runs the looper's Lua part with the traceback handler and returns its dispatcher.</summary>
    internal LuaFunction InstallLooper(byte[] source)
    {
        ThrowIfDisposed();
        int top = LuaNative.lua_gettop(L);
        LoadChunk(source, "=looper");
        LuaNative.lua_rawgeti(L, LuaNative.RegistryIndex, handlerRef);
        Protected(1, 1);
        var fn = new LuaFunction(this, L, -1);
        LuaNative.lua_settop(L, top);
        return fn;
    }

    /// <summary>Loads <paramref name="text"/> and calls it with the arguments <paramref name="pushArgs"/> pushes (it returns their count).</summary>
    internal void LoadAndRun(byte[] text, string chunkName, Func<int> pushArgs)
    {
        ThrowIfDisposed();
        int top = LuaNative.lua_gettop(L);
        LoadChunk(text, chunkName);
        Protected(pushArgs(), 0, chunkName);
        LuaNative.lua_settop(L, top);
    }

    /// <summary>Runs a full garbage collection of the state.</summary>
    public void FullGc()
    {
        ThrowIfDisposed();
        DrainLateUnrefs();
        lua.GarbageCollector(KeraLua.LuaGC.Collect, 0);
    }

    /// <summary>Kilobytes of memory the state uses.</summary>
    public int MemoryKilobytes => IsDisposed ? 0 : lua.GarbageCollector(KeraLua.LuaGC.Count, 0);

    internal object?[] CallFunction(LuaFunction fn, object?[]? args)
    {
        ThrowIfDisposed();
        int top = LuaNative.lua_gettop(L);
        fn.Push(L);
        int n = PushArgs(args);
        Protected(n, LuaNative.MultRet, fn.Describe());
        return TakeResults(top);
    }

    internal void CallFunctionDiscard(LuaFunction fn, object?[]? args)
    {
        ThrowIfDisposed();
        int top = LuaNative.lua_gettop(L);
        fn.Push(L);
        Protected(PushArgs(args), 0, fn.Describe());
        LuaNative.lua_settop_nogc(L, top);
    }

    internal R CallTyped<R>(LuaFunction fn, object?[]? args)
    {
        ThrowIfDisposed();
        int top = LuaNative.lua_gettop(L);
        fn.Push(L);
        Protected(PushArgs(args), 1, fn.Describe());
        try { return LuaValue<R>.Read(L, -1); }
        finally { LuaNative.lua_settop(L, top); }
    }

    // The typed calls push the handler first, so that no rotation is needed around the call.
    int PushHandlerAnd(LuaFunction fn)
    {
        LuaNative.lua_rawgeti(L, LuaNative.RegistryIndex, handlerRef);
        int handler = LuaNative.lua_gettop(L);
        fn.Push(L);
        return handler;
    }

    internal void CallVoid(LuaFunction fn)
    {
        ThrowIfDisposed();
        CallWithHandler(PushHandlerAnd(fn), 0, fn);
    }

    internal void CallVoid<T1>(LuaFunction fn, T1 a)
    {
        ThrowIfDisposed();
        int handler = PushHandlerAnd(fn);
        LuaValue<T1>.Push(L, a);
        CallWithHandler(handler, 1, fn);
    }

    internal void CallVoid<T1, T2>(LuaFunction fn, T1 a, T2 b)
    {
        ThrowIfDisposed();
        int handler = PushHandlerAnd(fn);
        LuaValue<T1>.Push(L, a);
        LuaValue<T2>.Push(L, b);
        CallWithHandler(handler, 2, fn);
    }

    internal void CallVoid<T1, T2, T3>(LuaFunction fn, T1 a, T2 b, T3 c)
    {
        ThrowIfDisposed();
        int handler = PushHandlerAnd(fn);
        LuaValue<T1>.Push(L, a);
        LuaValue<T2>.Push(L, b);
        LuaValue<T3>.Push(L, c);
        CallWithHandler(handler, 3, fn);
    }

    void CallWithHandler(int handler, int nargs, LuaFunction fn)
    {
        bool wasRunning = EnterLua(fn.Describe());
        int status = LuaNative.PCall(L, nargs, 0, handler);
        ExitLua(wasRunning);
        if (status == LuaNative.Ok)
        {
            LuaNative.lua_settop_nogc(L, handler - 1);
            return;
        }
        ThrowError(handler);
    }

    int PushArgs(object?[]? args)
    {
        if (args is null) return 0;
        if (LuaNative.lua_checkstack(L, args.Length + 4) == 0)
            throw new LuaScriptException($"cannot pass {args.Length} arguments to Lua: no stack space left", "");
        foreach (object? a in args) LuaMarshal.PushAny(L, a);
        return args.Length;
    }

    object?[] TakeResults(int top)
    {
        int n = LuaNative.lua_gettop(L) - top;
        if (n == 0) return [];
        var results = new object?[n];
        try
        {
            for (int i = 0; i < n; i++) results[i] = LuaMarshal.ReadAny(L, top + 1 + i);
        }
        finally { LuaNative.lua_settop(L, top); }
        return results;
    }

    /// <summary>Calls the function below <paramref name="nargs"/> arguments with the traceback handler; a Lua error throws.</summary>
    internal void Protected(int nargs, int nresults, string what = "a Lua call")
    {
        int fnIndex = LuaNative.lua_gettop(L) - nargs;
        LuaNative.lua_rawgeti(L, LuaNative.RegistryIndex, handlerRef);
        LuaNative.lua_rotate(L, fnIndex, 1);
        bool wasRunning = EnterLua(what);
        int status = LuaNative.PCall(L, nargs, nresults, fnIndex);
        ExitLua(wasRunning);
        if (status == LuaNative.Ok)
        {
            LuaNative.lua_rotate(L, fnIndex, -1);
            LuaNative.lua_settop_nogc(L, -2);
            return;
        }
        ThrowError(fnIndex);
    }

    /// <summary>Marks the start of a call into Lua for the watchdog and the memory limit; returns what <see cref="ExitLua"/> restores.</summary>
    internal bool EnterLua(string what)
    {
        guard.Enter(what);
        bool was = LuaMemoryGate.luaRunning;
        LuaMemoryGate.luaRunning = true;
        return was;
    }

    internal void ExitLua(bool wasRunning)
    {
        LuaMemoryGate.luaRunning = wasRunning;
        guard.Exit();
    }

    // The prelude has just set the guard as the main thread's hook: what is set now is the runtime's hook function.
    static int HookReadyFromLua(IntPtr L)
    {
        Of(L).guard.Prepare(L, LuaNative.lua_gethook(L));
        return 0;
    }

    static int ResumedFromLua(IntPtr L)
    {
        Of(L).guard.Resumed(LuaNative.lua_tothread(L, 1));
        return 0;
    }

    static int ReturnedFromLua(IntPtr L)
    {
        Of(L).guard.Returned();
        return 0;
    }

    /// <summary>A coroutine is resumed from native code (a routine); <see cref="ReturnedFromNative"/> follows.</summary>
    internal void ResumedFromNative(IntPtr co) => guard.Resumed(co);

    internal void ReturnedFromNative() => guard.Returned();

    static int OverdueFromLua(IntPtr L)
    {
        string? why = Of(L).guard.Overdue();
        if (why is null) LuaNative.lua_pushnil(L);
        else LuaNative.PushString(L, why);
        return 1;
    }

    /// <summary>Turns the error the handler made (at the top) into an exception, dropping the stack from <paramref name="from"/> up.</summary>
    void ThrowError(int from)
    {
        string message, traceback = "";
        if (LuaNative.lua_type(L, -1) == LuaNative.TTable)
        {
            LuaNative.lua_rawgeti(L, -1, 1);
            message = LuaNative.ToString(L, -1) ?? "";
            LuaNative.lua_rawgeti(L, -2, 2);
            traceback = (LuaNative.ToString(L, -1) ?? "").TrimStart('\n');
        }
        else message = LuaNative.ToString(L, -1) ?? "error object is not a string";
        LuaNative.lua_settop(L, from - 1);
        throw new LuaScriptException(message, traceback);
    }

    internal byte[]? ReadScript(string name)
    {
        Func<string, byte[]?> reader = FileReader
            ?? throw new InvalidOperationException($"cannot read {name}: the Lua state has no file reader");
        return reader(name);
    }

    static int LogFromLua(IntPtr L)
    {
        Log.Info(LuaNative.ToString(L, 1) ?? "");
        return 0;
    }

    static int ReadFromLua(IntPtr L)
    {
        string name = LuaMarshal.ReadString(L, 1) ?? throw new LuaBindingException("the script name is nil");
        byte[]? text = Of(L).ReadScript(name);
        if (text is null) { LuaNative.lua_pushnil(L); return 1; }
        ReadOnlySpan<byte> span = text;
        if (span.StartsWith(Bom)) span = span[3..];
        LuaNative.PushBytes(L, span);
        return 1;
    }

    internal object? ReadTableField(LuaTable table, string key)
    {
        ThrowIfDisposed();
        table.Push(L);
        LuaNative.GetField(L, -1, key);
        try { return LuaMarshal.ReadAny(L, -1); }
        finally { LuaNative.lua_settop(L, -3); }
    }

    internal object? ReadTableIndex(LuaTable table, long index)
    {
        ThrowIfDisposed();
        table.Push(L);
        LuaNative.lua_rawgeti(L, -1, index);
        try { return LuaMarshal.ReadAny(L, -1); }
        finally { LuaNative.lua_settop(L, -3); }
    }

    internal long ReadTableLength(LuaTable table)
    {
        ThrowIfDisposed();
        table.Push(L);
        try { return (long)LuaNative.lua_rawlen(L, -1); }
        finally { LuaNative.lua_settop(L, -2); }
    }

    internal int RefTop(IntPtr thread) => LuaNative.luaL_ref(thread, LuaNative.RegistryIndex);

    internal void Unref(int reference)
    {
        if (!IsDisposed) LuaNative.luaL_unref(L, LuaNative.RegistryIndex, reference);
    }

    internal void UnrefLater(int reference) => lateUnrefs.Enqueue(reference);

    internal void DrainLateUnrefs()
    {
        while (lateUnrefs.TryDequeue(out int r)) Unref(r);
    }

    internal void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(IsDisposed, this);

    /// <summary>Closes the state; every handle and function taken from it stops working.</summary>
    /// <summary>
    /// Starts sampling the Lua call stack into <paramref name="into"/>: every <see cref="LuaProfile.InstructionsPerSample"/>
    /// instructions of any coroutine, and at every call when the profile counts calls. A running profile is stopped first.
    /// </summary>
    public void StartProfiling(LuaProfile into)
    {
        ArgumentNullException.ThrowIfNull(into);
        StopProfiling();
        CallProfiler("start", into.InstructionsPerSample, into.CountCalls);
        profile = into;
    }

    /// <summary>Stops sampling and adds the samples to the profile given to <see cref="StartProfiling"/>; closing the state does this too.</summary>
    public void StopProfiling()
    {
        if (profile is null || IsDisposed) return;
        LuaProfile into = profile;
        profile = null;
        if (CallProfiler("stop") is [string lines, ..]) into.Merge(lines);
    }

    object?[] CallProfiler(string what, params object?[] args)
    {
        int top = LuaNative.lua_gettop(L);
        LuaNative.lua_rawgeti(L, LuaNative.RegistryIndex, profilerRef);
        LuaNative.GetField(L, -1, what);
        LuaNative.lua_rotate(L, -2, -1);
        LuaNative.lua_settop(L, -2);
        Protected(PushArgs(args), LuaNative.MultRet);
        return TakeResults(top);
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        StopProfiling();
        // Finalizers of handles run during close and still need to find this state.
        LuaWatchdog.Forget(guard);
        lua.Dispose();
        if (memoryGate is not null) LuaMemoryGate.Free(memoryGate);
        IsDisposed = true;
        states.Remove(L);
        if (last == this) last = null;
    }
}
