using System.Text;
using Engine.Core;
using Engine.Lua.Binding;
using Engine.Scenes;

namespace Engine.Lua;

/// <summary>
/// The per-frame driver of a Lua state: each frame, late step and fixed step it calls the Lua functions that
/// scripts added with <c>Looper.Add("Update" | "LateUpdate" | "FixedUpdate", f)</c>, and it releases Lua values
/// that native code dropped. A failing listener is logged with its Lua traceback and the others still run.
/// </summary>
public sealed class LuaLooper : Component
{
    const string Source = """
local handler = ...
local xpcall = xpcall
local lists = { Update = {}, LateUpdate = {}, FixedUpdate = {} }
-- A listener removed while its stage runs is only marked (false) and dropped after the run, so the others keep their places.
local running, removed = {}, {}
Looper = {}
function Looper.Add(stage, f)
  local list = lists[stage]
  if list == nil then error("unknown looper stage '" .. tostring(stage) .. "' (Update, LateUpdate or FixedUpdate)", 2) end
  if type(f) ~= "function" then error("Looper.Add needs a function", 2) end
  list[#list + 1] = f
end
function Looper.Remove(stage, f)
  local list = lists[stage]
  if list == nil then return end
  for i = #list, 1, -1 do
    if list[i] == f then
      if running[stage] then list[i] = false; removed[stage] = true else table.remove(list, i) end
    end
  end
end
return function(stage, dt)
  local list = lists[stage]
  local failures
  running[stage] = true
  for i = 1, #list do
    local f = list[i]
    if f then
      local ok, err = xpcall(f, handler, dt)
      if not ok then failures = failures or {}; failures[#failures + 1] = err end
    end
  end
  running[stage] = false
  if removed[stage] then
    removed[stage] = false
    for i = #list, 1, -1 do if list[i] == false then table.remove(list, i) end end
  end
  return failures
end
""";

    LuaState? state;
    LuaFunction? dispatch;

    /// <summary>The state this looper drives; setting it defines <c>Looper</c> in that state.</summary>
    public LuaState? luaState
    {
        get => state;
        set
        {
            ThrowIfDead();
            dispatch?.Dispose();
            dispatch = null;
            state = value;
            if (value is not null) dispatch = value.InstallLooper(Encoding.UTF8.GetBytes(Source));
        }
    }

    protected override void OnFrame() => Run("Update", Time.deltaTime);
    protected override void OnLateFrame() => Run("LateUpdate", Time.deltaTime);
    protected override void OnFixedStep() => Run("FixedUpdate", Time.fixedDeltaTime);

    protected override void OnDestroyed()
    {
        dispatch?.Dispose();
        dispatch = null;
        state = null;
    }

    void Run(string stage, float dt)
    {
        if (state is null || state.IsDisposed || dispatch is null) return;
        state.DrainLateUnrefs();
        object?[] results = dispatch.Call(stage, dt);
        if (results is [LuaTable failures, ..])
        {
            using (failures)
            {
                for (long i = 1; failures[i] is LuaTable failure; i++)
                    using (failure)
                        Log.Write(LogLevel.Error, $"Lua looper {stage} listener failed: {failure[1]}", (failure[2] as string ?? "").TrimStart('\n'));
            }
        }
    }
}
