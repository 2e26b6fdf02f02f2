-- The battle's world: the stage template (scene/Battle/BattleStage.prefab) with its scene markers and scene loader,
-- the two fighters placed on the markers and animated, and the fireball the effect flight carries between them. A
-- camera on the stage's camera marker draws it into a texture the battle screen shows under its UI.
local E = Native.Engine
local LM = Native.Load.LoadManager
local T = E.Tween
local Game = require("Demo.Game")

local Stage = {}
Stage.__index = Stage

local LAYER = 9
local SCENE_ID = 7
local FOLDER = "scene/Battle/"
local FIGHTERS = { hero = { side = "Left", template = "Hero" }, slime = { side = "Right", template = "Slime" } }
-- What a clip curve drives (the engine's clip properties by number).
local P = { RotationZ = 5, ScaleX = 6, ScaleY = 7, ColorG = 10, ColorB = 11 }

local function curve(keys)
  local c = E.Animation.Curve.New()
  for _, k in ipairs(keys) do c:AddKey(E.Animation.CurveKey.New(k[1], k[2])) end
  return c
end

-- Idle: the body breathes (squashes a little); hit: it rocks back and flashes red.
local function animator(fighter, away)
  local idle = E.Animation.AnimClip.New(fighter.name .. " idle", E.Animation.ClipWrap.Loop)
  idle:SetCurve("Body", P.ScaleY, curve({ { 0, 1 }, { 0.6, 0.94 }, { 1.2, 1 } }))
  idle:SetCurve("Body", P.ScaleX, curve({ { 0, 1 }, { 0.6, 1.04 }, { 1.2, 1 } }))
  local hit = E.Animation.AnimClip.New(fighter.name .. " hit", E.Animation.ClipWrap.Once)
  hit:SetCurve("Body", P.RotationZ, curve({ { 0, 0 }, { 0.08, away * 14 }, { 0.3, 0 } }))
  hit:SetCurve("Body", P.ColorG, curve({ { 0, 1 }, { 0.05, 0.35 }, { 0.3, 1 } }))
  hit:SetCurve("Body", P.ColorB, curve({ { 0, 1 }, { 0.05, 0.35 }, { 0.3, 1 } }))
  local controller = E.Animation.AnimController.New(fighter.name)
  controller:AddState("Idle", idle)
  controller:AddState("Hit", hit)
  local anim = fighter:AddComponent("StateAnimator")
  anim.controller = controller
  return anim
end

local function destroy(obj)
  if obj ~= nil and obj.IsAlive then E.Scenes.SceneObject.Destroy(obj) end
end

-- Loads `name` from the stage's folder and hands the instance to `place`, or drops it when the stage is gone.
function Stage:Load(name, place)
  LM.LoadGameObjectAsync(FOLDER .. name .. ".prefab", function(obj)
    Game.Guard("战斗场景 " .. name, function()
      if obj == nil then error("the battle template " .. FOLDER .. name .. ".prefab did not load") end
      if self.gone then
        destroy(obj)
        return
      end
      self.objects[#self.objects + 1] = obj
      place(obj)
      self:CheckReady()
    end)
  end, nil, "demo")
end

function Stage:PlaceFighter(key, obj)
  local general = obj:GetComponent("General")
  general:SetLayer(LAYER)
  local side = FIGHTERS[key].side
  local spot = self.markers["Get" .. side .. "Pos"](self.markers)[1]
  obj.transform.position = spot.position
  local fighter = { obj = obj, spot = spot, hit = general:GetHitPoint()[1], cast = general:GetAnimPoint()[1],
    act = self.markers["Get" .. side .. "Act"](self.markers)[1] }
  fighter.anim = animator(obj, key == "hero" and 1 or -1)
  self.fighters[key] = fighter
end

function Stage:PlaceFireball(key, obj)
  local flight = obj:GetComponent("Tulo.EffectMove")
  flight:Clear()
  self.fireballs[key] = flight
end

-- Builds the stage and draws it into a width x height texture shown by `image` (a RawImage); onReady(stage) runs once
-- the scene loader has placed every prop and both fighters stand on their markers.
function Stage.Open(image, width, height, onReady)
  local self = setmetatable({ objects = {}, fighters = {}, fireballs = {}, onReady = onReady }, Stage)
  Game.OnMessage("Dynamic_Create_Scene_Done", function(id, ok)
    if id ~= SCENE_ID or self.gone then return end
    self.propsPlaced = ok
    self:CheckReady()
  end)
  self:Load("BattleStage", function(stage)
    stage.transform:SetParent(Game.sceneRoot, true)
    self.root = stage
    self.markers = stage:GetComponent("FightSceneMgr")
    self.sparks = stage.transform:Find("HitSparks").sceneObject:GetComponent("ParticleEmitter")
    self.camera = self.markers:GetCameraCenter().sceneObject:GetComponent("Camera")
    self.texture = E.Rendering.RenderTexture.New("battle stage", width, height)
    self.camera.targetTexture = self.texture
    image.texture = self.texture
    self.camera.enabled = true
    for key, fighter in pairs(FIGHTERS) do
      self:Load(fighter.template, function(obj) self:PlaceFighter(key, obj) end)
      self:Load("Fireball", function(obj) self:PlaceFireball(key, obj) end)
    end
  end)
  return self
end

function Stage:CheckReady()
  if self.ready or not self.propsPlaced or self.fighters.hero == nil or self.fighters.slime == nil
    or self.fireballs.hero == nil or self.fireballs.slime == nil then return end
  self.ready = true
  local props = self.root.transform:Find("Props")
  local count = 0
  for i = 0, props.childCount - 1 do count = count + props:GetChild(i).childCount end
  print("demo: battle stage ready: " .. count .. " props placed by the scene loader, fighters on the markers "
    .. self.markers:LeftPosNum() .. " + " .. self.markers:RightPosNum())
  self.onReady(self)
end

-- Where a world point shows in the texture, in its pixels from the top-left corner.
function Stage:ScreenPoint(world)
  local p = self.camera:WorldToScreenPoint(world)
  return p.x, p.y
end

-- One blow: the attacker steps to its action marker, its fireball flies from its cast point to the target's hit
-- point (the flight follows both, so the attacker holds still meanwhile), and on landing the sparks burst, the target
-- recoils and the attacker steps back; landed() runs then.
function Stage:Blow(attackerKey, landed)
  local targetKey = attackerKey == "hero" and "slime" or "hero"
  local attacker, target = self.fighters[attackerKey], self.fighters[targetKey]
  local out = T.TransformMotions.MoveTo(attacker.obj.transform, attacker.act.position, 0.1)
  T.MotionCallbacks.WhenCompleted(out, function()
    if self.gone then return end
    self.fireballs[attackerKey]:SetPos(attacker.cast, target.hit, 0.25, function()
      if self.gone then return end
      T.TransformMotions.MoveTo(attacker.obj.transform, attacker.spot.position, 0.15)
      self.sparks.transform.position = target.hit.position
      self.sparks:Emit(24)
      target.anim:Play("Hit", 0)
      T.MotionCallbacks.WhenCompleted(T.Tweens.Value(0, 1, 0.3, function() end), function()
        if not self.gone then target.anim:Play("Idle", 0) end
      end)
      landed()
    end, true)
  end)
end

function Stage:Close()
  self.gone = true
  Game.OnMessage("Dynamic_Create_Scene_Done", nil)
  for _, obj in ipairs(self.objects) do destroy(obj) end
  if self.texture ~= nil then self.texture:Release() end
end

return Stage
