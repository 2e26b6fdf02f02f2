-- Settings: switches and sliders kept in the player's settings, saved as soon as they change, so the next run
-- starts with them.
local Game = require("Demo.Game")
local UI = require("Demo.UI")
local City = require("Demo.Screens.City")

local Settings = {}
local P = Native.Engine.Core.Preferences

local SWITCHES = { { key = "DemoMusic", caption = "音乐" }, { key = "DemoSound", caption = "音效" },
  { key = "DemoSaver", caption = "省电模式" } }
local SLIDERS = {
  { key = "DemoVolume", caption = "音量", default = 0.8 },
  { key = "DemoQuality", caption = "画质", default = 0.5 },
}

local function slider(root, entry, y)
  UI.Label(root, entry.key .. "Caption", 24, y, 160, 48, entry.caption, 26, UI.palette.text, 3)
  local rect, track = UI.Panel(root, entry.key, 200, y + 14, 600, 20, UI.palette.slot)
  local fillArea = UI.Node(rect, "Fill", 0, 0, nil, nil)
  local fill = fillArea.sceneObject:AddComponent("Image")
  fill.color = UI.Color(UI.palette.accent)
  fill.raycastTarget = false
  local handle, handleImage = UI.Panel(rect, "Handle", 0, -8, 24, 36, UI.palette.gold)
  handle.anchorMin, handle.anchorMax, handle.pivot = UI.V2(0, 0), UI.V2(0, 1), UI.V2(0.5, 0.5)
  handle.sizeDelta, handle.anchoredPosition = UI.V2(24, 16), UI.V2(0, 0)
  local value = UI.Label(root, entry.key .. "Value", 820, y, 120, 48, "", 24, UI.palette.gold, 3)
  local control = rect.sceneObject:AddComponent("Slider")
  control.targetGraphic = handleImage
  control.fillRect, control.handleRect = fillArea, handle
  control.minValue, control.maxValue = 0, 1
  control.value = P.GetFloat(entry.key, entry.default)
  value.text = math.floor(control.value * 100 + 0.5) .. "%"
  track.raycastTarget = true
  control.valueChanged:Add(function(v)
    value.text = math.floor(v * 100 + 0.5) .. "%"
    P.SetFloat(entry.key, v)
    P.Save()
  end)
end

-- The stored settings as the screen shows them, for the log: "DemoMusic on, ..., DemoVolume 80%, ...".
function Settings.Describe()
  local parts = {}
  for _, entry in ipairs(SWITCHES) do
    parts[#parts + 1] = entry.key .. (P.GetInt(entry.key, 1) == 1 and " on" or " off")
  end
  for _, entry in ipairs(SLIDERS) do
    parts[#parts + 1] = entry.key .. " " .. math.floor(P.GetFloat(entry.key, entry.default) * 100 + 0.5) .. "%"
  end
  return table.concat(parts, ", ")
end

function Settings.Open(parent)
  local root = City.Frame(parent, "Settings", "设置")
  for i, entry in ipairs(SWITCHES) do
    UI.Toggle(root, entry.key, 24 + (i - 1) * 200, 70, entry.caption, P.GetInt(entry.key, 1) == 1, function(on)
      P.SetInt(entry.key, on and 1 or 0)
      P.Save()
      print("demo: setting " .. entry.key .. " = " .. tostring(on))
    end)
  end
  for i, entry in ipairs(SLIDERS) do slider(root, entry, 160 + (i - 1) * 80) end
  print("demo: settings read: " .. Settings.Describe())
  UI.Button(root, "Logout", 24, 440, 200, 56, "退出登录", function()
    Native.ZuSocket.SocketManager.Instance:Close()
    Game.onLostScreen = nil
    Game.Replace("login")
  end, UI.palette.danger)
  return root
end

Game.Register("settings", Settings)
return Settings
