-- The start script until the game's own Lua arrives: a small screen proving that Lua runs, with the scene name
-- it was given, a frame counter fed by the frame events, and a button that writes a log line. It also finishes the
-- launch progress that the boot sequence left at 0.2 and hides the launch view.
Startup = {}

local state = { frames = 0, sceneName = "" }
local SCREEN = "ui/prefab/LuaStart/LuaStart.prefab"

local function find(root, path, typeName)
  local node = root:Find(path)
  if node == nil then error("the start screen has no " .. path) end
  return node.sceneObject:GetComponent(typeName)
end

function Startup.Run(sceneRoot, uiRoot, sceneName, firstStart)
  state.sceneName = sceneName
  print("Startup.Run: scene " .. tostring(sceneName) .. ", UI root " .. uiRoot.sceneObject.name ..
    ", scene root " .. sceneRoot.sceneObject.name .. ", first start " .. tostring(firstStart) ..
    ", frame " .. Native.Engine.Core.Time.frameCount)
  Native.Load.LoadManager.LoadGameObjectAsync(SCREEN, function(screen) Startup.Show(screen, uiRoot) end, nil, "startup")
end

function Startup.Show(screen, uiRoot)
  if screen == nil then
    print("Startup: the start screen " .. SCREEN .. " did not load")
    return
  end
  screen.transform:SetParent(uiRoot, false)
  find(screen.transform, "Panel/Scene", "Text").text = "场景：" .. state.sceneName
  state.frameText = find(screen.transform, "Panel/Frames", "Text")
  find(screen.transform, "Panel/LogButton", "Button").clicked:Add(function()
    print("Startup: the button was pressed at frame " .. state.frames)
  end)
  state.progress = 0.2
  print("Startup: the start screen is shown at frame " .. Native.Engine.Core.Time.frameCount)
end

function Startup.CallMethod(name, value)
  if name == "Method.Update" then
    state.frames = state.frames + 1
    if state.frameText ~= nil then state.frameText.text = "帧：" .. state.frames end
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
  elseif name == "Method.OnApplicationFocus" or name == "Method.OnApplicationPause" or name == "Method.QuitGame" then
    print("Startup: " .. name .. " " .. tostring(value))
  end
end

function Startup.SDK(code, json)
  print("Startup.SDK: " .. tostring(code) .. " " .. tostring(json))
end

function Startup.MsgDispatch(name)
  print("Startup.MsgDispatch: " .. tostring(name))
end
