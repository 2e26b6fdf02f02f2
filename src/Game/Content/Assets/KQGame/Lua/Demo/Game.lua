-- The demo game's core: the screen stack under the UI root, the guard that turns a Lua error into an error panel
-- (the game goes on), the player's state as the server last sent it, and the tour report written at quit.
local UI = require("Demo.UI")
local Net = require("Demo.Net")

local Game = { player = { name = "", id = 0, gold = 0, items = {} }, reached = {}, order = {}, errors = 0 }
local screens = {}
local listeners = {}
-- Wall-clock frame times of the screen last opened: the figures the demo's doc quotes.
local timing = { screen = nil, last = nil, frames = 0, total = 0, max = 0 }

local function reportTiming()
  if timing.screen == nil or timing.frames == 0 then return end
  print(string.format("demo: frame time on %s: average %.1f ms, max %.1f ms, %d frames", timing.screen,
    timing.total / timing.frames * 1000, timing.max * 1000, timing.frames))
end

-- Called once a frame by the start script.
function Game.Frame()
  local now = Native.Engine.Core.Time.realtimeSinceStartup
  if timing.last ~= nil and timing.screen ~= nil then
    local took = now - timing.last
    timing.frames, timing.total = timing.frames + 1, timing.total + took
    if took > timing.max then timing.max = took end
  end
  timing.last = now
end

local function logError(text)
  Native.Logger.LoggerManager.ShowConsoleLog(text, Native.Logger.LOG_TYPE.LOG_ERROR)
end

-- Shows a failure on top of everything, in the player's words, and a button that closes it. What failed and its
-- traceback are in the log, for the developers.
function Game.ShowError()
  Game.errors = Game.errors + 1
  if Game.errorPanel ~= nil and Game.errorPanel.IsAlive then
    Native.Engine.Scenes.SceneObject.Destroy(Game.errorPanel.sceneObject)
  end
  local panel = UI.Panel(Game.root, "ErrorPanel", 240, 160, 800, 400, { 0.35, 0.08, 0.08 })
  Game.errorPanel = panel
  UI.Label(panel, "Title", 20, 16, 760, 44, "出错了", 30, UI.palette.gold)
  UI.Label(panel, "Message", 20, 90, 760, 200, "刚才的操作没有完成，错误已记录到日志。\n关闭这个窗口后可以继续游戏。", 24, UI.palette.text)
  UI.Button(panel, "ErrorClose", 300, 320, 200, 56, "关闭", function()
    Native.Engine.Scenes.SceneObject.Destroy(panel.sceneObject)
    print("demo: the error panel is closed")
  end, UI.palette.danger)
end

-- Runs f(...) and, when it raises, logs the error with its traceback and shows the error panel.
function Game.Guard(where, f, ...)
  local ok, result = xpcall(f, debug.traceback, ...)
  if ok then return result end
  logError("demo: " .. where .. " failed: " .. tostring(result))
  Game.ShowError()
  return nil
end

-- Puts a text the player reads on a label, and logs it: the tests read what the player is told from the log.
function Game.Say(label, text, color)
  label.text = text
  if color ~= nil then label.color = UI.Color(color) end
  print("demo: the player reads \"" .. text .. "\"")
end
UI.guard = Game.Guard

-- Registers a screen module: its Open(parent, game) builds the screen and returns its root rect.
function Game.Register(name, module) screens[name] = module end

-- Listens to a native message ("Startup.MsgDispatch", for example a scene loader's "Dynamic_Create_Scene_Done");
-- nil stops listening.
function Game.OnMessage(name, f) listeners[name] = f end

function Game.Dispatch(name, ...)
  if listeners[name] ~= nil then Game.Guard(name, listeners[name], ...) end
end

-- Opens a screen in place of the current one (city panels open over the city: see City).
function Game.Open(name, parent)
  local module = screens[name]
  if module == nil then error("no screen named " .. tostring(name)) end
  local root = Game.Guard("打开" .. name, module.Open, parent or Game.root, Game)
  if root == nil then return nil end
  if not Game.reached[name] then
    Game.reached[name] = true
    Game.order[#Game.order + 1] = name
  end
  print("demo: screen " .. name .. " shown at frame " .. Native.Engine.Core.Time.frameCount)
  reportTiming()
  timing.screen, timing.frames, timing.total, timing.max = name, 0, 0, 0
  return root
end

function Game.Start(uiRoot)
  Game.root = UI.Node(uiRoot, "DemoRoot")
  Net.onLost = function() Game.Guard("断线", Game.OnLost) end
  Net.On(Net.cmd.bag, function(bag) Game.SetBag(bag) end)
  Net.On(Net.cmd.error, function(e)
    print("demo: the server refused command " .. e.cmd .. ": " .. e.message)
    if Game.onRefused ~= nil then Game.onRefused(e) end
  end)
  Game.current = Game.Open("login")
end

function Game.Replace(name)
  if Game.current ~= nil and Game.current.IsAlive then
    Native.Engine.Scenes.SceneObject.Destroy(Game.current.sceneObject)
  end
  Game.current = Game.Open(name)
end

function Game.SetBag(bag)
  Game.player.gold = bag.gold or 0
  Game.player.items = bag.items or {}
  print("demo: bag " .. #Game.player.items .. " items, gold " .. Game.player.gold)
  if Game.onBag ~= nil then Game.onBag(bag) end
end

function Game.OnLost()
  print("demo: the connection to the game server ended")
  if Game.onLostScreen ~= nil then Game.onLostScreen() end
end

-- The report the tour test reads: every screen reached, in order, and the errors shown.
function Game.Report()
  reportTiming()
  local names = table.concat(Game.order, ",")
  print("demo report: screens " .. names .. "; errors " .. Game.errors)
end

return Game
