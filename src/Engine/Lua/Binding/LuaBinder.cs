using System.Reflection;
using Engine.Scenes;

namespace Engine.Lua.Binding;

/// <summary>
/// The registered classes of one state: their tables under <c>Native</c> and the metatables of their handles.
/// A handle of an unregistered class gets the metatable of its nearest registered base class, or an opaque one
/// with no members at all.
/// </summary>
internal sealed class LuaBinder
{
    static readonly int gcId = LuaCallables.Add(ReleaseHandle);
    static readonly int toStringId = LuaCallables.Add(HandleToString);
    static readonly int loadId = LuaCallables.Add(LoadFromLua);

    readonly LuaState state;
    readonly IntPtr L;
    /// <summary>
    /// Registry references by runtime type. Besides registered classes it caches the fallback
    /// chosen for unregistered ones; `registered` tells the two apart.
    /// </summary>
    readonly Dictionary<Type, int> metaRefs = [];
    readonly HashSet<Type> registered = [];
    /// <summary>
    /// Zero until the first object without a registered base class is pushed.
    /// </summary>
    int opaqueRef;

    public readonly Dictionary<(object?, EventInfo, IntPtr), Delegate> EventHandlers = [];

    /// <summary>
    /// The callback last made of each Lua function for each callback type, so passing the same function again gives
    /// the same callback (a list can then find and remove it). While the callback lives it holds its function, so
    /// the function's address cannot be reused by another one.
    /// </summary>
    public readonly Dictionary<(Type, IntPtr), WeakReference<Delegate>> Callbacks = [];

    /// <summary>
    /// Ends by clearing the whole stack of `L`, so it must run while nothing on that stack is still
    /// needed.
    /// </summary>
    public LuaBinder(LuaState state, IntPtr L)
    {
        this.state = state;
        this.L = L;
        LuaNative.lua_createtable(L, 0, 4);
        LuaNative.lua_rawgeti(L, LuaNative.RegistryIndex, LuaNative.RidxGlobals);
        LuaNative.lua_rotate(L, -2, 1);
        LuaNative.SetField(L, -2, "Native");
        LuaNative.lua_settop(L, 0);
    }

    /// <summary>
    /// Declares the class: its table under <c>Native</c> exists at once, its members are compiled and set on the first
    /// use of that table or the first push of one of its objects.
    /// </summary>
    public void Register(LuaClassBinding binding)
    {
        Type type = binding.Type;
        if (!registered.Add(type)) return;
        // Subclasses looked up before this registration must find it now.
        if (!(type.IsAbstract && type.IsSealed) && !type.IsEnum)
            foreach (Type t in metaRefs.Keys.Where(t => t != type && !registered.Contains(t)).ToList()) metaRefs.Remove(t);
        pendingTypes[type] = binding;
        if (pendingPaths.TryGetValue(binding.LuaPath, out List<LuaClassBinding>? atPath))
        {
            atPath.Add(binding);
            return;
        }
        pendingPaths[binding.LuaPath] = [binding];
        int top = LuaNative.lua_gettop(L);
        try
        {
            PushClassTable(binding.LuaPath);
            LuaNative.lua_rawgeti(L, LuaNative.RegistryIndex, state.LazyClassRef);
            LuaCallables.PushRaw(L, loadId);
            LuaNative.PushString(L, binding.LuaPath);
            state.Protected(2, 1);
            LuaNative.lua_setmetatable(L, -2);
        }
        finally
        {
            LuaNative.lua_settop(L, top);
        }
    }

    // The classes declared at a path whose table was not used yet, in the order they were registered.
    readonly Dictionary<string, List<LuaClassBinding>> pendingPaths = new(StringComparer.Ordinal);
    readonly Dictionary<Type, LuaClassBinding> pendingTypes = [];

    static int LoadFromLua(IntPtr L)
    {
        LuaState.Of(L).Binder.Load(LuaNative.ToString(L, 1) ?? "");
        return 0;
    }

    void Load(string path)
    {
        if (!pendingPaths.Remove(path, out List<LuaClassBinding>? bindings)) return;
        foreach (LuaClassBinding binding in bindings)
        {
            pendingTypes.Remove(binding.Type);
            Fill(binding);
        }
    }

    /// <summary>The metatable of a registered class's objects (0 for a static class or enum), filling the class first if it was not used yet.</summary>
    int MetatableOf(Type type)
    {
        if (pendingTypes.TryGetValue(type, out LuaClassBinding? binding)) Load(binding.LuaPath);
        return metaRefs.GetValueOrDefault(type);
    }

    void Fill(LuaClassBinding binding)
    {
        Type type = binding.Type;
        LuaCompiledClass compiled = LuaTypeCompiler.Get(type, binding.Filter);
        int top = LuaNative.lua_gettop(L);
        try
        {
            if (!(type.IsAbstract && type.IsSealed) && !type.IsEnum) metaRefs[type] = BuildMetatable(compiled, binding.LuaPath);
            PushClassTable(binding.LuaPath);
            int cls = LuaNative.lua_gettop(L);
            foreach (var (name, value) in compiled.EnumValues)
            {
                LuaNative.lua_pushinteger(L, value);
                LuaNative.SetField(L, cls, name);
            }
            foreach (var (name, id) in compiled.StaticMethods) SetWrapped(cls, name, id);
            if (compiled.Constructor >= 0) SetWrapped(cls, "New", compiled.Constructor);

            LuaNative.lua_createtable(L, 0, 4);
            PushAccessorTable(compiled.StaticGetters);
            PushAccessorFactory(state.StaticIndexerRef, binding.LuaPath);
            LuaNative.SetField(L, -2, "__index");
            PushAccessorTable(compiled.StaticSetters);
            PushAccessorFactory(state.StaticNewIndexerRef, binding.LuaPath);
            LuaNative.SetField(L, -2, "__newindex");
            LuaNative.PushString(L, "locked");
            LuaNative.SetField(L, -2, "__metatable");
            LuaNative.lua_setmetatable(L, cls);
        }
        finally
        {
            LuaNative.lua_settop(L, top);
        }
    }

    int BuildMetatable(LuaCompiledClass compiled, string path)
    {
        LuaNative.lua_createtable(L, 0, 6);
        int meta = LuaNative.lua_gettop(L);

        LuaNative.lua_createtable(L, 0, compiled.Methods.Count);
        foreach (var (name, id) in compiled.Methods) SetWrapped(-1, name, id);
        PushAccessorTable(compiled.Getters);
        // indexer(methods, getters, name)
        LuaNative.lua_rawgeti(L, LuaNative.RegistryIndex, state.IndexerRef);
        // Moves the factory below its arguments: methods, getters, indexer becomes indexer,
        // methods, getters. The path pushed next is the third argument.
        LuaNative.lua_rotate(L, -3, 1);
        LuaNative.PushString(L, path);
        state.Protected(3, 1);
        LuaNative.SetField(L, meta, "__index");

        PushAccessorTable(compiled.Setters);
        PushAccessorFactory(state.NewIndexerRef, path);
        LuaNative.SetField(L, meta, "__newindex");

        AddCommon(meta, path);
        return state.RefTop(L);
    }

    void AddCommon(int meta, string path)
    {
        // Pushed raw, so a failure during collection comes back as return values instead of a
        // raised Lua error.
        LuaCallables.PushRaw(L, gcId);
        LuaNative.SetField(L, meta, "__gc");
        LuaCallables.PushRaw(L, toStringId);
        LuaNative.SetField(L, meta, "__tostring");
        LuaNative.PushString(L, path);
        LuaNative.SetField(L, meta, "__name");
        LuaNative.PushString(L, "locked");
        LuaNative.SetField(L, meta, "__metatable");
    }

    /// <summary>Pushes the handle of <paramref name="value"/>.</summary>
    public void PushHandle(IntPtr thread, object value)
    {
        Type type = value.GetType();
        if (!metaRefs.TryGetValue(type, out int metaRef))
        {
            metaRef = 0;
            if (pendingTypes.ContainsKey(type)) metaRef = MetatableOf(type);
            for (Type? t = type.BaseType; t is not null && metaRef == 0; t = t.BaseType)
                if (registered.Contains(t)) metaRef = MetatableOf(t);
            if (metaRef == 0) metaRef = OpaqueMetatable();
            metaRefs[type] = metaRef;
        }
        state.Handles.Push(thread, value, metaRef, shared: !type.IsValueType);
    }

    int OpaqueMetatable()
    {
        if (opaqueRef != 0) return opaqueRef;
        int top = LuaNative.lua_gettop(L);
        LuaNative.lua_createtable(L, 0, 6);
        int meta = LuaNative.lua_gettop(L);
        // Empty method and getter tables give the indexer no member to find.
        LuaNative.lua_createtable(L, 0, 0);
        LuaNative.lua_createtable(L, 0, 0);
        LuaNative.lua_rawgeti(L, LuaNative.RegistryIndex, state.IndexerRef);
        LuaNative.lua_rotate(L, -3, 1);
        LuaNative.PushString(L, "a native object that is not visible to Lua");
        state.Protected(3, 1);
        LuaNative.SetField(L, meta, "__index");
        LuaNative.lua_createtable(L, 0, 0);
        PushAccessorFactory(state.NewIndexerRef, "a native object that is not visible to Lua");
        LuaNative.SetField(L, meta, "__newindex");
        AddCommon(meta, "native object");
        opaqueRef = state.RefTop(L);
        LuaNative.lua_settop(L, top);
        return opaqueRef;
    }

    /// <summary>Calls factory(table at top, name), replacing the table with the function it makes.</summary>
    void PushAccessorFactory(int factoryRef, string path)
    {
        // Stack: table; table, factory; factory, table; factory, table, path; and after the call
        // just the resulting function.
        LuaNative.lua_rawgeti(L, LuaNative.RegistryIndex, factoryRef);
        LuaNative.lua_rotate(L, -2, 1);
        LuaNative.PushString(L, path);
        state.Protected(2, 1);
    }

    void PushAccessorTable(Dictionary<string, int> members)
    {
        LuaNative.lua_createtable(L, 0, members.Count);
        foreach (var (name, id) in members)
        {
            LuaCallables.PushRaw(L, id);
            LuaNative.SetField(L, -2, name);
        }
    }

    void SetWrapped(int table, string name, int id)
    {
        // Made absolute first, since the pushes below would make a relative index such as -1 point
        // at the wrong value.
        table = LuaNative.lua_absindex(L, table);
        LuaNative.lua_rawgeti(L, LuaNative.RegistryIndex, state.WrapRef);
        LuaCallables.PushRaw(L, id);
        LuaNative.lua_pushinteger(L, LuaCallables.ArityOf(id));
        state.Protected(2, 1);
        LuaNative.SetField(L, table, name);
    }

    /// <summary>Pushes the table at <c>Native.&lt;path&gt;</c>, creating the tables along the way.</summary>
    void PushClassTable(string path)
    {
        LuaNative.lua_rawgeti(L, LuaNative.RegistryIndex, LuaNative.RidxGlobals);
        LuaNative.GetField(L, -1, "Native");
        LuaNative.lua_rotate(L, -2, 1);
        LuaNative.lua_settop(L, -2);
        foreach (string part in path.Split('.'))
        {
            // Existing tables are reused, so classes of one namespace share its table; any other
            // value found there is popped and replaced.
            if (LuaNative.GetField(L, -1, part) != LuaNative.TTable)
            {
                LuaNative.lua_settop(L, -2);
                LuaNative.lua_createtable(L, 0, 0);
                // `SetField` consumes one copy; the other stays as the table to descend into.
                LuaNative.lua_pushvalue(L, -1);
                LuaNative.SetField(L, -3, part);
            }
            // Drops the parent, so just the current table remains on the stack for the next part.
            LuaNative.lua_rotate(L, -2, 1);
            LuaNative.lua_settop(L, -2);
        }
    }


    static int ReleaseHandle(IntPtr L)
    {
        // Slot 0 means there is no object to release, so the call does nothing.
        int slot = LuaHandles.SlotAt(L, 1);
        if (slot != 0) LuaState.Of(L).Handles.Release(slot);
        return 0;
    }

    static int HandleToString(IntPtr L)
    {
        int slot = LuaHandles.SlotAt(L, 1);
        object? value = slot == 0 ? null : LuaState.Of(L).Handles.Get(slot);
        string text = value switch
        {
            null => "native object (released)",
            EngineObject eo => eo.ToString(),
            _ => LuaTypeNames.Of(value.GetType()) + ": " + value,
        };
        LuaNative.PushString(L, text);
        return 1;
    }
}
