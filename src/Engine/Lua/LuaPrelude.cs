/*
 * Supplies the Lua source that LuaState's constructor loads as the chunk "=runtime" and calls with
 * seven values: six native functions and the sentinel. The chunk first saves the library functions
 * it needs in locals, then replaces globals such as load, io, os and debug with restricted
 * versions, and ties a guard hook into coroutine creation and resuming. It returns a table of
 * helpers, which LuaState looks up by field name and keeps as registry references. Scripts reach
 * native functions through these helpers, while the guard asks overdue whether the running call
 * must stop and feeds the profiler's tables.
 */
namespace Engine.Lua;

/// <summary>
/// The Lua half of the sandbox and of the binding protocol, run once in every new state. Native functions never
/// raise Lua errors themselves (that would unwind native frames past managed ones); they return the sentinel
/// <c>E</c> and a message, and the small Lua wrappers made here raise the error from Lua.
/// </summary>
internal static class LuaPrelude
{
    /// <summary>
    /// The values on the chunk's first line are positional and must match the push order in
    /// LuaState's constructor. The chunk name matters too: the guard compares frame sources with
    /// "=runtime", so the wrappers and the handler are left out of samples and are not stopped. The
    /// guard is set with a count of 1 &lt;&lt; 30 before hookready because a hook with an empty
    /// mask and a zero count is removed, and lua_gethook would then have no function to give; the
    /// next sethook turns it off. The debug table shrinks to traceback only after its functions are
    /// held in locals.
    /// </summary>
    public static readonly string Source = """
local log, read, E, overdue, hookready, resumed, returned = ...
local error, select, tostring, type, rawload = error, select, tostring, type, load
local concat, setmetatable, rawget, rawset = table.concat, setmetatable, rawget, rawset
local traceback, rawmeta = debug.traceback, debug.getmetatable

local function unavailable(name, why)
  return function() error(name .. " is not available: " .. why, 2) end
end

local function blocked(libname, why, keep)
  local lib = {}
  for k, v in pairs(keep) do lib[k] = v end
  return setmetatable(lib, {
    __index = function(_, k) error(libname .. "." .. tostring(k) .. " is not available: " .. why, 2) end,
    __newindex = function(_, k) error(libname .. "." .. tostring(k) .. " cannot be set", 2) end,
    __metatable = false,
  })
end

print = function(...)
  local n = select("#", ...)
  local parts = {}
  for i = 1, n do parts[i] = tostring((select(i, ...))) end
  log(concat(parts, "\t"))
end

local function readfile(name)
  local src, err = read(name)
  if src == E then error(err, 3) end
  return src
end

load = function(chunk, chunkname, mode, ...)
  if mode ~= nil and mode ~= "t" and mode ~= "bt" then
    return nil, "binary chunks are not allowed (mode '" .. tostring(mode) .. "')"
  end
  if select("#", ...) > 0 then return rawload(chunk, chunkname, "t", (...)) end
  return rawload(chunk, chunkname, "t")
end

loadfile = function(name, mode, ...)
  if type(name) ~= "string" then return nil, "loadfile needs a file name" end
  if mode ~= nil and mode ~= "t" and mode ~= "bt" then
    return nil, "binary chunks are not allowed (mode '" .. tostring(mode) .. "')"
  end
  local src = readfile(name)
  if src == nil then return nil, "cannot open " .. name .. ": file not found" end
  if select("#", ...) > 0 then return rawload(src, "@" .. name, "t", (...)) end
  return rawload(src, "@" .. name, "t")
end

dofile = function(name)
  local f, err = loadfile(name)
  if not f then error(err, 2) end
  return f()
end

package.loadlib = unavailable("package.loadlib", "native modules cannot be loaded from scripts")
package.path = ""
package.cpath = ""
local searchers = package.searchers
searchers[2] = function(name)
  local path = (name:gsub("%.", "/"))
  local src = readfile(path)
  if src == nil then return "no script '" .. path .. "' in the script reader" end
  local f, err = rawload(src, "@" .. path, "t")
  if not f then error("error loading module '" .. name .. "': " .. err, 3) end
  return f, path
end
searchers[3] = nil
searchers[4] = nil

string.dump = unavailable("string.dump", "binary chunks are not allowed")
io = blocked("io", "scripts read files through the script reader", {})
os = blocked("os", "scripts cannot reach the operating system", {
  time = os.time, clock = os.clock, date = os.date, difftime = os.difftime,
})
-- The call watchdog. Every thread has the guard as its Lua hook, but the hook is off: the watchdog thread switches
-- it on (every instruction) in the threads that run a call past its limit. From then on the guard raises the stop on
-- every instruction until the call returns, so no pcall loop swallows it; the runtime's own chunks (error handlers,
-- binding wrappers) are let through, so the error keeps its traceback. Resumes are reported, so the watchdog knows
-- which coroutines run.
-- While the profiler runs, the same guard fires every few instructions in every thread that runs (and at calls, to
-- count them) and samples the call stack; it still raises the watchdog's stop.
local profiler
do
  local sethook, gethook, getinfo = debug.sethook, debug.gethook, debug.getinfo
  local cocreate, coresume, costatus, coclose = coroutine.create, coroutine.resume, coroutine.status, coroutine.close
  local runtime = { ["=runtime"] = true, ["=routines"] = true, ["=looper"] = true }
  local samples, calls, period, mask = nil, nil, 0, ""

  local function frame(info)
    local name = info.name or (info.what == "main" and "main chunk") or "?"
    return name .. " (" .. info.short_src .. ":" .. info.linedefined .. ")"
  end

  local function sample()
    local parts, level = {}, 3
    while true do
      local info = getinfo(level, "Sn")
      if info == nil then break end
      if not runtime[info.source] then parts[#parts + 1] = frame(info) end
      level = level + 1
    end
    local n = #parts
    if n == 0 then return end
    for i = 1, n // 2 do parts[i], parts[n + 1 - i] = parts[n + 1 - i], parts[i] end
    local key = concat(parts, ";")
    samples[key] = (samples[key] or 0) + 1
  end

  local guard
  guard = function(event)
    if event == "call" or event == "tail call" then
      if calls ~= nil then
        local f = getinfo(2, "f").func
        calls[f] = (calls[f] or 0) + 1
      end
      return
    end
    if samples ~= nil then sample() end
    local why = overdue()
    if why == nil then
      -- Back to the profiler's pace (or off), unless the hook is there already.
      local _, hmask, count = gethook()
      if count ~= period or hmask ~= mask then sethook(guard, mask, period) end
      return
    end
    local info = getinfo(2, "S")
    if info ~= nil and runtime[info.source] then return end
    error(why, 2)
  end
  sethook(guard, "", 1 << 30)
  hookready()
  sethook(guard, "", 0)
  coroutine.create = function(f)
    local co = cocreate(f)
    sethook(co, guard, mask, period)
    return co
  end
  local function back(...)
    returned()
    return ...
  end
  coroutine.resume = function(co, ...)
    if type(co) ~= "thread" then return coresume(co, ...) end
    resumed(co)
    if samples ~= nil then sethook(co, guard, mask, period) end
    return back(coresume(co, ...))
  end
  local resume = coroutine.resume
  local function unwrap(co, ok, ...)
    if ok then return ... end
    if costatus(co) == "dead" then coclose(co) end
    error((...), 0)
  end
  coroutine.wrap = function(f)
    local co = coroutine.create(f)
    return function(...) return unwrap(co, resume(co, ...)) end
  end

  profiler = {
    start = function(every, countcalls)
      samples, calls = {}, {}
      period, mask = every, countcalls and "c" or ""
      sethook(guard, mask, period)
    end,
    -- Stops sampling and returns one line per stack ("S", count, folded stack) and per called function
    -- ("C", count, "(file:line)"), tab-separated. Coroutines still hooked switch theirs off at its next firing.
    stop = function()
      local taken, called = samples or {}, calls or {}
      samples, calls, period, mask = nil, nil, 0, ""
      sethook(guard, mask, period)
      local out, counted = {}, {}
      for stack, n in pairs(taken) do out[#out + 1] = "S\t" .. n .. "\t" .. stack end
      for f, n in pairs(called) do
        local info = getinfo(f, "S")
        local key = "(" .. info.short_src .. ":" .. info.linedefined .. ")"
        counted[key] = (counted[key] or 0) + n
      end
      for key, n in pairs(counted) do out[#out + 1] = "C\t" .. n .. "\t" .. key end
      return concat(out, "\n")
    end,
  }
end
debug = { traceback = traceback }
package.loaded.io = io
package.loaded.os = os
package.loaded.debug = debug

local function handler(e)
  if type(e) ~= "string" then e = tostring(e) end
  return { e, traceback("", 2) }
end

local function wrapany(cf)
  return function(...)
    local r, e = cf(...)
    if r == E then error(e, 2) end
    return r
  end
end

-- Fixed-arity wrappers skip the vararg frame, which is most of the cost of a wrapped call.
""" + FixedArityWrappers() + """
local function wrap(cf, arity)
  local w = fixed[arity]
  if w == nil then return wrapany(cf) end
  return w(cf)
end

local function indexer(methods, getters, classname)
  return function(self, k)
    local m = methods[k]
    if m ~= nil then return m end
    local g = getters[k]
    if g ~= nil then
      local v, e = g(self)
      if v == E then error(e, 2) end
      return v
    end
    error("'" .. tostring(k) .. "' is not a member of " .. classname, 2)
  end
end

local function newindexer(setters, classname)
  return function(self, k, v)
    local s = setters[k]
    if s == nil then error("cannot set '" .. tostring(k) .. "' of " .. classname .. ": no such writable member", 2) end
    local r, e = s(self, v)
    if r == E then error(e, 2) end
  end
end

local function staticindexer(getters, classname)
  return function(_, k)
    local g = getters[k]
    if g ~= nil then
      local v, e = g()
      if v == E then error(e, 2) end
      return v
    end
    error("'" .. tostring(k) .. "' is not a member of " .. classname, 2)
  end
end

local function staticnewindexer(setters, classname)
  return function(_, k, v)
    local s = setters[k]
    if s == nil then error("cannot set '" .. tostring(k) .. "' of " .. classname .. ": no such writable static member", 2) end
    local r, e = s(v)
    if r == E then error(e, 2) end
  end
end

-- A registered class fills its table on first use (most classes a state registers are never touched): load(path)
-- gives the table its members and real metatable; this first access then goes on as that metatable would take it.
local function lazyclass(load, path)
  local index, newindex, placeholder
  local function fill(t)
    if index ~= nil then return end
    local r, e = load(path)
    if r == E then error(e, 3) end
    local meta = rawmeta(t)
    if meta == placeholder then error(path .. " is not available: its first use failed", 3) end
    index, newindex = meta.__index, meta.__newindex
  end
  placeholder = {
    __index = function(t, k)
      fill(t)
      local v = rawget(t, k)
      if v ~= nil then return v end
      return index(t, k)
    end,
    __newindex = function(t, k, v)
      fill(t)
      if rawget(t, k) ~= nil then return rawset(t, k, v) end
      return newindex(t, k, v)
    end,
    __metatable = "locked",
  }
  return placeholder
end

local function resolve(name)
  local v = _G
  for part in name:gmatch("[^%.]+") do
    if type(v) ~= "table" then return nil end
    v = v[part]
  end
  if type(v) == "function" then return v end
  return nil
end

return {
  handler = handler, wrap = wrap, indexer = indexer, newindexer = newindexer,
  staticindexer = staticindexer, staticnewindexer = staticnewindexer, lazyclass = lazyclass, resolve = resolve, profiler = profiler,
}
""";

    /// <summary>
    /// Yields a fragment, not a complete chunk: Source splices it between wrapany and wrap, so the
    /// generated functions see the sentinel E and the saved error as locals of the chunk, and wrap
    /// finds the table fixed declared above it. A wrapper passes exactly as many arguments as its
    /// arity: with arity 2, a call f(x) reaches the native function as x, nil, and a third argument
    /// is dropped. wrapany forwards whatever count the script gave. Both hand back a single value.
    /// </summary>
    static string FixedArityWrappers()
    {
        // The leading newline is needed. The raw string before this text ends in a Lua comment
        // line, and a raw string literal does not include the line break before its closing
        // quotes, so without the newline "local fixed = {}" would become part of that comment. The
        // first assignment to fixed[0] would then index a nil global and the runtime chunk would
        // fail to start.
        var sb = new System.Text.StringBuilder("\nlocal fixed = {}\n");
        // Arities 0 to 8 get an entry, nine in all. For any other arity, such as 9, wrap reads nil
        // from fixed and falls back to wrapany, so changing the upper bound affects the cost of a
        // call and how surplus or missing arguments are treated, not whether the function can be
        // called.
        for (int n = 0; n <= 8; n++)
        {
            // The same list serves as the parameters and as the call's arguments, so the two
            // cannot drift apart. For n = 3 it is "a1, a2, a3"; for n = 0 the range is empty and
            // the result is an empty string, which gives a valid "function()" and "cf()".
            string args = string.Join(", ", Enumerable.Range(1, n).Select(i => "a" + i));
            // For n = 2 this gives: fixed[2] = function(cf) return function(a1, a2) local r, e =
            // cf(a1, a2) if r == E then error(e, 2) end return r end end. The outer function runs
            // once per wrapped native function and holds it as an upvalue; the inner one is what
            // scripts call. Level 2 places the error at the wrapper's caller, so the message shows
            // the script's position instead of the runtime's.
            sb.Append($"fixed[{n}] = function(cf) return function({args}) local r, e = cf({args}) if r == E then error(e, 2) end return r end end\n");
        }
        // The text must end with the newline of its last entry, because the next part of Source
        // starts directly with "local function wrap"; without it the final "end" and "local" would
        // fuse into one name and the chunk would not compile.
        return sb.ToString();
    }
}
