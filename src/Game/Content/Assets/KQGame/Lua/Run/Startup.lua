-- The game's start script: it finishes the launch progress that the boot sequence left at 0.2, hides the launch
-- view, and starts the demo game (Demo/Game.lua) on its login screen. Native events are handed to the game here.
Startup = {}

local Game = require("Demo.Game")
local Net = require("Demo.Net")
require("Demo.Screens.Login")
require("Demo.Screens.City")
require("Demo.Screens.Bag")
require("Demo.Screens.Chat")
require("Demo.Screens.Quests")
require("Demo.Screens.Shop")
require("Demo.Screens.Battle")
require("Demo.Screens.Settings")

local state = { frames = 0, sceneName = "" }

function Startup.Run(sceneRoot, uiRoot, sceneName, firstStart)
  state.sceneName = sceneName
  print("Startup.Run: scene " .. tostring(sceneName) .. ", UI root " .. uiRoot.sceneObject.name ..
    ", scene root " .. sceneRoot.sceneObject.name .. ", first start " .. tostring(firstStart) ..
    ", frame " .. Native.Engine.Core.Time.frameCount)
  Game.sceneRoot = sceneRoot
  Game.Start(uiRoot)
  state.progress = 0.2
  print("Startup: the start screen is shown at frame " .. Native.Engine.Core.Time.frameCount)
end

function Startup.CallMethod(name, value)
  if name == "Method.Update" then
    state.frames = state.frames + 1
    Game.Frame()
    -- The rest of the launch progress is Lua's: fill the bar from 0.2, then hide the launch view.
    if state.progress ~= nil then
      state.progress = state.progress + value * 2
      if state.progress < 1 then
        Native.LaunchProgress.Instance:ShowProgressBar(state.progress)
      else
        state.progress = nil
        Native.LaunchProgress.Instance:FinishProgress()
        print("Startup: the launch view is hidden at frame " .. Native.Engine.Core.Time.frameCount)
      end
    end
  elseif name == "Method.QuitGame" then
    print("Startup: " .. name .. " " .. tostring(value))
    Game.Report()
    -- Leave the server before the process ends, so its going away is not taken for a lost connection.
    Native.ZuSocket.SocketManager.Instance:Close()
  elseif name == "Method.OnApplicationFocus" or name == "Method.OnApplicationPause" then
    print("Startup: " .. name .. " " .. tostring(value))
  end
end

function Startup.Receive(cmd, payload)
  Game.Guard("收到消息 " .. tostring(cmd), Net.Receive, cmd, payload)
end

function Startup.Connect()
  Net.Lost()
end

function Startup.EmojiClick(message, id)
  print("demo: link clicked " .. tostring(message) .. " " .. tostring(id))
  if Game.onLink ~= nil then Game.Guard("链接", Game.onLink, message, id) end
end

function Startup.SDK(code, json)
  print("Startup.SDK: " .. tostring(code) .. " " .. tostring(json))
end

function Startup.MsgDispatch(name, ...)
  if name ~= "CLICK_BUTTON" then print("Startup.MsgDispatch: " .. tostring(name)) end
  Game.Dispatch(name, ...)
end
