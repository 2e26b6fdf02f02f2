-- Main city: the top bar (player, gold, the event countdown), the banner, and the bottom menu of toggles; each
-- toggle opens its panel over the city with the game's opening tween, and closes it again.
local Game = require("Demo.Game")
local UI = require("Demo.UI")
local Art = require("Demo.Art")

local City = {}
local E = Native.Engine
local CLOCK = "ui/prefab/Demo/DemoFlipClock.prefab"

-- What the installed hot update brings (Run/UpdateNote.lua exists only in an updated package).
function City.UpdateNote()
  local ok, note = pcall(require, "Run.UpdateNote")
  if ok and type(note) == "table" then return note end
  return nil
end

local MENU = {
  { key = "bag", caption = "背包" }, { key = "chat", caption = "聊天" }, { key = "quests", caption = "任务" },
  { key = "shop", caption = "商店" }, { key = "battle", caption = "战斗" }, { key = "settings", caption = "设置" },
}

local function topBar(root)
  local bar = UI.Panel(root, "TopBar", 0, 0, 1280, 70, UI.palette.panel)
  -- The name is what the player typed: shown as typed, never as markup.
  local player = UI.Label(bar, "Player", 20, 0, 300, 70, "勇者 " .. Game.player.name, 26, UI.palette.text, 3)
  player.supportRichText = false
  UI.Picture(bar, "GoldIcon", 360, 11, 48, 48, Art.Texture("coin"))
  local gold = UI.Label(bar, "Gold", 414, 0, 200, 70, tostring(Game.player.gold), 28, UI.palette.gold, 3)
  UI.Label(bar, "EventTitle", 860, 0, 200, 70, "活动倒计时", 24, UI.palette.muted, 5)
  return gold, UI.Node(bar, "Countdown", 1060, 0, 200, 70)
end

-- The event countdown: the flip clock template is a world object (its cards and its camera) outside the screen's
-- tree; its camera draws into a texture the top bar shows, at twice the bar's pixels. It counts to a moment of the
-- device clock (milliseconds since 1970), as an event's end would come from a server, and goes when the screen does.
local function countdown(root, face, seconds)
  local image = face.sceneObject:AddComponent("RawImage")
  UI.LoadInto(Game.sceneRoot, CLOCK, "倒计时", function(clock)
    -- The city may have gone while the clock loaded (a connection lost as it opened).
    if not root.IsAlive then
      E.Scenes.SceneObject.Destroy(clock)
      return
    end
    local texture = E.Rendering.RenderTexture.New("flip clock", 400, 140)
    local function follow()
      if root.IsAlive then return end
      Looper.Remove("Update", follow)
      E.Scenes.SceneObject.Destroy(clock)
      texture:Release()
    end
    Looper.Add("Update", follow)
    local camera = clock.transform:Find("Camera").sceneObject:GetComponent("Camera")
    camera.targetTexture = texture
    image.texture = texture
    camera.enabled = true
    clock:GetComponent("FlipClock"):Countdown((os.time() + seconds) * 1000)
  end)
end

local function banner(root)
  local note = City.UpdateNote()
  local picture = note and note.bannerPicture or "banner"
  local image = UI.Picture(root, "Banner", 140, 100, 1000, 200, Art.Texture(picture))
  image.type = 2
  local text = note and note.banner or "新手冒险季 · 每日登录领金币"
  UI.Label(root, "BannerText", 140, 100, 1000, 200, text, 40, UI.palette.text)
  if note ~= nil then print("demo: the banner of update " .. tostring(note.version) .. " is shown") end
end

function City.Open(parent)
  local root = UI.Panel(parent, "City", 0, 0, nil, nil, UI.palette.backdrop)
  local gold, face = topBar(root)
  countdown(root, face, 3600)
  banner(root)
  UI.Label(root, "Welcome", 140, 320, 1000, 60, "欢迎来到晨曦之城，点击下方菜单开始冒险", 26, UI.palette.muted)
  local content = UI.Node(root, "Content", 0, 0, nil, nil)
  local open = {}
  local group = root.sceneObject:AddComponent("ToggleGroup")
  group.allowSwitchOff = true
  local menu = UI.Panel(root, "Menu", 0, 620, 1280, 100, UI.palette.panel)
  for i, entry in ipairs(MENU) do
    local toggle, rect = UI.Toggle(menu, "Menu_" .. entry.key, 70 + (i - 1) * 195, 20, entry.caption, false,
      function(on)
        -- In a group the old toggle may hear "off" after the new one heard "on": only the open one closes.
        if not on and open.key ~= entry.key then return end
        if open.root ~= nil and open.root.IsAlive then
          Native.Engine.Scenes.SceneObject.Destroy(open.root.sceneObject)
        end
        open.root, open.key = nil, nil
        if on then
          open.root, open.key = Game.Open(entry.key, content), entry.key
          if open.root ~= nil then UI.PopIn(open.root) end
        end
      end, group)
    rect.sizeDelta = UI.V2(180, 60)
    toggle.sceneObject.transform:Find("Mark").sizeDelta = UI.V2(168, 48)
  end
  Game.onBag = function()
    if gold.IsAlive then gold.text = tostring(Game.player.gold) end
    if Game.onBagPanel ~= nil then Game.onBagPanel() end
  end
  return root
end

-- The frame of a city panel: the area between the bars, a title, and the place its content starts.
function City.Frame(parent, name, title)
  local root = UI.Panel(parent, name, 40, 84, 1200, 526, UI.palette.panelLight)
  UI.Label(root, "Title", 24, 8, 600, 48, title, 30, UI.palette.gold, 3)
  return root
end

Game.Register("city", City)
return City
