-- Battle: the hero and the training slime face each other; the server fights the rounds and the screen plays them
-- back: the attacker lunges, a fireball flies to the target along a curve, and the damage number rises and fades.
local Game = require("Demo.Game")
local UI = require("Demo.UI")
local Art = require("Demo.Art")
local Net = require("Demo.Net")
local City = require("Demo.Screens.City")

local Battle = {}
local T = Native.Engine.Tween
local STEP = 0.35

local function fighter(root, name, picture, x)
  local _, rect = UI.Picture(root, name, x, 120, 200, 200, Art.Texture(picture))
  local bar = UI.Panel(root, name .. "Hp", x, 330, 200, 16, UI.palette.danger)
  return rect, bar
end

local function damageNumber(root, x, amount)
  local label, rect = UI.Label(root, "Damage", x, 100, 200, 60, "-" .. amount, 44, UI.palette.gold)
  local outline = rect.sceneObject:AddComponent("Outline")
  outline.effectColor = Native.Engine.Color.New(0.5, 0.1, 0.05, 1)
  outline.effectDistance = UI.V2(2, -2)
  T.TransformMotions.LocalMoveYTo(rect, rect.localPosition.y + 80, STEP)
  T.Tweens.Value(1, 0, STEP, function(v) if label.IsAlive then label.color = UI.Color(UI.palette.gold, v) end end)
  Native.Engine.Scenes.SceneObject.Destroy(rect.sceneObject, STEP)
end

local function fireball(root, from, to)
  local _, rect = UI.Picture(root, "Fireball", 0, 0, 48, 48, Art.Texture("fire"))
  local a, b = from.localPosition, to.localPosition
  local start = UI.V3(a.x + 100, a.y - 100, 0)
  local finish = UI.V3(b.x + 100, b.y - 100, 0)
  rect.localPosition = start
  local top = UI.V3((start.x + finish.x) / 2, start.y + 160, 0)
  T.TransformMotions.MoveAlong(rect, { start, top, finish }, STEP * 0.8, T.PathKind.Curved, 10, true)
  Native.Engine.Scenes.SceneObject.Destroy(rect.sceneObject, STEP * 0.8)
end

local function play(view, result)
  local hp = { hero = 60, slime = 80 }
  local i = 0
  view.status.text = "战斗中…"
  local function blow()
    i = i + 1
    if not view.root.IsAlive then return end
    local hit = result.hits[i]
    if hit == nil then
      view.status.text = result.win and ("胜利！获得 " .. result.reward_gold .. " 金币") or "失败了，装备好再来"
      print("demo: battle over, " .. (result.win and "won" or "lost") .. " after " .. (i - 1) .. " blows")
      return
    end
    local heroTurn = i % 2 == 1
    local attacker, target = view.hero, view.slime
    if not heroTurn then attacker, target = view.slime, view.hero end
    T.TransformMotions.PunchMove(attacker, UI.V3(heroTurn and 40 or -40, 0, 0), STEP * 0.5)
    fireball(view.root, attacker, target)
    damageNumber(view.root, heroTurn and 820 or 180, hit)
    local who = heroTurn and "slime" or "hero"
    hp[who] = math.max(0, hp[who] - hit)
    local bar = heroTurn and view.slimeHp or view.heroHp
    bar.sizeDelta = UI.V2(200 * hp[who] / (who == "hero" and 60 or 80), 16)
    T.MotionCallbacks.WhenCompleted(T.Tweens.Value(0, 1, STEP, function() end), blow)
  end
  blow()
end

function Battle.Open(parent)
  local root = City.Frame(parent, "Battle", "战斗 · 训练场")
  local view = { root = root }
  UI.Panel(root, "Ground", 0, 340, 1200, 120, { 0.2, 0.32, 0.18 })
  view.hero, view.heroHp = fighter(root, "Hero", "hero", 180)
  view.slime, view.slimeHp = fighter(root, "Slime", "slime", 820)
  view.status = UI.Label(root, "Status", 300, 380, 600, 50, "准备好了就开始战斗", 26, UI.palette.text)
  UI.Button(root, "FightButton", 480, 450, 240, 60, "开始战斗", function()
    view.status.text = "等待服务器…"
    Net.Send(Net.cmd.battle, {})
  end, UI.palette.danger)
  Net.On(Net.cmd.battleResult, function(result)
    print("demo: battle result with " .. #result.hits .. " blows")
    if root.IsAlive then play(view, result) end
  end)
  return root
end

Game.Register("battle", Battle)
return Battle
