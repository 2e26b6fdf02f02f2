namespace Engine.Lua.Binding;

/// <summary>A native function that Lua calls: reads its arguments from the stack, pushes its results, returns their count.</summary>
public delegate int LuaCallable(IntPtr L);
