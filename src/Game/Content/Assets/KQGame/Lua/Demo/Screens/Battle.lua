-- Battle: the hero and the training slime face each other on a world stage (Demo/BattleStage.lua), seen by its camera
-- in a view under the screen's UI; the server fights the rounds and the screen plays them back: the attacker steps out,
-- a fireball flies to the target along a curve, sparks burst, and the damage number rises and fades over the target.
local Game = require("Demo.Game")
local UI = require("Demo.UI")
local Net = require("Demo.Net")
local City = require("Demo.Screens.City")
local BattleStage = require("Demo.BattleStage")

local Battle = {}
local T = Native.Engine.Tween
local STEP = 0.5
-- The stage view: its place in the panel and the size of the texture the camera draws into (one pixel each).
local VIEW = { x = 24, y = 60, w = 1152, h = 380 }
local BAR = 260

local function maxHp()
  local hp = { hero = 60, slime = 80 }
  -- The server's rule: the shield worn gives the hero 30 more.
  for _, item in ipairs(Game.player.items) do
    if item.id == 5 and item.equipped then hp.hero = hp.hero + 30 end
  end
  return hp
end

local function healthBar(root, name, caption, x)
  UI.Label(root, name .. "Name", x, VIEW.y + 10, BAR, 30, caption, 24, UI.palette.text, 3)
  UI.Panel(root, name .. "HpBack", x, VIEW.y + 44, BAR, 18, UI.palette.slot, 0.8)
  return UI.Panel(root, name .. "Hp", x, VIEW.y + 44, BAR, 18, UI.palette.danger)
end

-- The damage number over the struck fighter: a gold-to-red gradient, slanted and outlined, rising as it fades.
local function damageNumber(view, target, amount)
  local x, y = view.stage:ScreenPoint(view.stage.fighters[target].hit.position)
  local _, rect = UI.Label(view.root, "Damage", VIEW.x + x - 100, VIEW.y + y - 110, 200, 60, "-" .. amount, 46)
  local obj = rect.sceneObject
  local gradient = obj:AddComponent("Gradient")
  gradient.TopColor = UI.Color(UI.palette.gold)
  gradient.BottomColor = Native.Engine.Color.New(0.95, 0.3, 0.15, 1)
  obj:AddComponent("Tulo.UITextItalic").slope = 6
  local outline = obj:AddComponent("Outline")
  outline.effectColor = Native.Engine.Color.New(0.35, 0.05, 0.02, 1)
  outline.effectDistance = UI.V2(2, -2)
  local fade = obj:AddComponent("CanvasGroup")
  T.TransformMotions.LocalMoveYTo(rect, rect.localPosition.y + 70, STEP * 1.5)
  T.Tweens.Value(1, 0, STEP * 1.5, function(v) if fade.IsAlive then fade.alpha = v end end)
  Native.Engine.Scenes.SceneObject.Destroy(obj, STEP * 1.5)
end

local function play(view, result)
  local full = maxHp()
  local hp = { hero = full.hero, slime = full.slime }
  local i = 0
  view.status.text = "战斗中…"
  local function blow()
    i = i + 1
    if not view.root.IsAlive then return end
    local hit = result.hits[i]
    if hit == nil then
      view.fighting = false
      view.status.text = result.win and ("胜利！获得 " .. result.reward_gold .. " 金币") or "失败了，装备好再来"
      print("demo: battle over, " .. (result.win and "won" or "lost") .. " after " .. (i - 1) .. " blows")
      return
    end
    local attacker = i % 2 == 1 and "hero" or "slime"
    local target = attacker == "hero" and "slime" or "hero"
    view.stage:Blow(attacker, function()
      if not view.root.IsAlive then return end
      damageNumber(view, target, hit)
      hp[target] = math.max(0, hp[target] - hit)
      view.bars[target].sizeDelta = UI.V2(BAR * hp[target] / full[target], 18)
    end)
    T.MotionCallbacks.WhenCompleted(T.Tweens.Value(0, 1, STEP, function() end), blow)
  end
  blow()
end

function Battle.Open(parent)
  local root = City.Frame(parent, "Battle", "战斗 · 训练场")
  local view = { root = root, bars = {} }
  local node = UI.Node(root, "Stage", VIEW.x, VIEW.y, VIEW.w, VIEW.h)
  local image = node.sceneObject:AddComponent("RawImage")
  image.raycastTarget = false
  view.bars.hero = healthBar(root, "Hero", "勇者", VIEW.x + 20)
  view.bars.slime = healthBar(root, "Slime", "训练史莱姆", VIEW.x + VIEW.w - BAR - 20)
  UI.Panel(root, "StatusBack", 300, VIEW.y + VIEW.h - 46, 600, 40, UI.palette.slot, 0.75)
  view.status = UI.Label(root, "Status", 300, VIEW.y + VIEW.h - 46, 600, 40, "布置战场…", 26, UI.palette.text)
  view.stage = BattleStage.Open(image, VIEW.w, VIEW.h, function(stage)
    if root.IsAlive then view.status.text = "准备好了就开始战斗" end
    -- Where the stage's parts show in the window, for the window test (the panel's place plus the view's).
    local function at(what, world)
      local x, y = stage:ScreenPoint(world)
      print(string.format("demo: battle stage: %s at %.0f,%.0f", what, 40 + VIEW.x + x, 84 + VIEW.y + y))
    end
    at("hero", stage.fighters.hero.hit.position)
    at("slime", stage.fighters.slime.hit.position)
    local centre = stage.markers:GetSceneCenter().position
    at("ground", UI.V3(centre.x, 0, centre.z))
  end)
  -- One fight at a time: from the tap until its playback ends, another tap starts nothing.
  UI.Button(root, "FightButton", 480, 450, 240, 60, "开始战斗", function()
    if not view.stage.ready then return end
    if view.fighting then
      print("demo: a fight is on: the tap on 开始战斗 is ignored")
      return
    end
    view.fighting = true
    view.status.text = "等待服务器…"
    Net.Send(Net.cmd.battle, {})
  end, UI.palette.danger)
  Game.onRefused = function(e)
    if not root.IsAlive or e.cmd ~= Net.cmd.battle then return end
    view.fighting = false
    Game.Say(view.status, "开战失败：" .. Net.RefusalText(e.reason))
  end
  Net.On(Net.cmd.battleResult, function(result)
    print("demo: battle result with " .. #result.hits .. " blows")
    if root.IsAlive then play(view, result) end
  end)
  -- The stage is a world object outside the screen's tree: it goes when the screen does.
  local function follow()
    if root.IsAlive then return end
    Looper.Remove("Update", follow)
    view.stage:Close()
  end
  Looper.Add("Update", follow)
  return root
end

Game.Register("battle", Battle)
return Battle
