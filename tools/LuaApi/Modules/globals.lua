---@meta
-- The global tables the Lua host defines in every state (see docs/lua-api.md).

---Coroutines resumed by the host component's routines.
Routine = {}

---Runs `f(...)` as a coroutine now, up to its first wait.
---@param f function
---@return thread
function Routine.Start(f, ...) end

---Stops a coroutine started with `Routine.Start`.
---@param co thread
function Routine.Stop(co) end

---Resumes `n` frames later (default 1).
---@param n? integer
function Routine.WaitFrames(n) end

---Resumes after `s` seconds of scaled game time.
---@param s number
function Routine.WaitSeconds(s) end

---Resumes after `s` seconds of unscaled time.
---@param s number
function Routine.WaitRealSeconds(s) end

---Resumes after the frame is rendered.
function Routine.WaitEndOfFrame() end

---Resumes once the asynchronous operation is done.
---@param operation Native.Engine.Scenes.AsyncOperation|userdata
function Routine.WaitFor(operation) end

---Per-frame listeners called by the frame looper.
Looper = {}

---@alias LooperStage "Update"|"LateUpdate"|"FixedUpdate"

---Calls `f(dt)` at every `stage` until removed.
---@param stage LooperStage
---@param f fun(dt: number)
function Looper.Add(stage, f) end

---Removes a listener added with `Looper.Add`.
---@param stage LooperStage
---@param f fun(dt: number)
function Looper.Remove(stage, f) end
