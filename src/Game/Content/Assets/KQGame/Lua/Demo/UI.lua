-- Small builders over the engine's UI classes, so a screen reads as a list of its parts. Places are pixels of the
-- 1280 x 720 reference canvas, measured from the parent's top-left corner, as a screenshot shows them.
local E = Native.Engine
local UI = {}

UI.palette = {
  backdrop = { 0.07, 0.1, 0.14 },
  panel = { 0.16, 0.2, 0.27 },
  panelLight = { 0.22, 0.27, 0.36 },
  accent = { 0.36, 0.62, 0 },
  gold = { 1, 0.82, 0.35 },
  text = { 0.93, 0.93, 0.95 },
  muted = { 0.6, 0.65, 0.72 },
  danger = { 0.85, 0.25, 0.2 },
  slot = { 0.1, 0.13, 0.18 },
}

function UI.Color(c, a)
  return E.Color.New(c[1], c[2], c[3], a or c[4] or 1)
end

function UI.V2(x, y) return E.Vector2.New(x, y) end
function UI.V3(x, y, z) return E.Vector3.New(x, y, z or 0) end

-- An object with a rect at (x, y) of size (w, h) inside parent; w or h nil stretches over the parent.
function UI.Node(parent, name, x, y, w, h)
  local obj = E.Scenes.SceneObject.New(name, parent)
  obj.layer = 5
  local rect = obj:AddComponent("RectNode")
  if w == nil then
    rect.anchorMin = UI.V2(0, 0)
    rect.anchorMax = UI.V2(1, 1)
    rect.sizeDelta = UI.V2(0, 0)
    -- The new rect keeps the place of the plain transform it replaced: centre it on the parent again.
    rect.anchoredPosition = UI.V2(0, 0)
  else
    rect.anchorMin = UI.V2(0, 1)
    rect.anchorMax = UI.V2(0, 1)
    rect.pivot = UI.V2(0, 1)
    rect.anchoredPosition = UI.V2(x, -y)
    rect.sizeDelta = UI.V2(w, h)
  end
  return rect
end

function UI.Panel(parent, name, x, y, w, h, color, alpha)
  local rect = UI.Node(parent, name, x, y, w, h)
  local image = rect.sceneObject:AddComponent("Image")
  image.color = UI.Color(color or UI.palette.panel, alpha)
  return rect, image
end

function UI.Label(parent, name, x, y, w, h, text, size, color, alignment)
  local rect = UI.Node(parent, name, x, y, w, h)
  local label = rect.sceneObject:AddComponent("Text")
  label.text = text
  label.fontSize = size or 24
  label.color = UI.Color(color or UI.palette.text)
  label.alignment = alignment or 4
  label.raycastTarget = false
  return label, rect
end

-- A coloured button with a centred caption; onClick runs through the game's guard, so an error shows its panel.
function UI.Button(parent, name, x, y, w, h, caption, onClick, color)
  local rect, image = UI.Panel(parent, name, x, y, w, h, color or UI.palette.accent)
  local button = rect.sceneObject:AddComponent("Button")
  button.targetGraphic = image
  UI.Label(rect, "Caption", 0, 0, nil, nil, caption, 24)
  if onClick ~= nil then button.clicked:Add(function() UI.guard(name, onClick) end) end
  return button, rect, image
end

-- An image of a texture made by Art; the sprite covers the whole texture.
function UI.Picture(parent, name, x, y, w, h, texture)
  local rect = UI.Node(parent, name, x, y, w, h)
  local image = rect.sceneObject:AddComponent("Image")
  image.sprite = E.UI.SpriteGeometry.Whole(texture)
  image.raycastTarget = false
  return image, rect
end

-- A toggle drawn as a box with a check mark; onChange(isOn) runs through the guard.
function UI.Toggle(parent, name, x, y, caption, isOn, onChange, group)
  local rect, box = UI.Panel(parent, name, x, y, 160, 48, UI.palette.slot)
  local _, mark = UI.Panel(rect, "Mark", 6, 6, 148, 36, UI.palette.accent)
  mark.raycastTarget = false
  UI.Label(rect, "Caption", 0, 0, nil, nil, caption, 22)
  local toggle = rect.sceneObject:AddComponent("Toggle")
  toggle.targetGraphic = box
  toggle.graphic = mark
  if group ~= nil then toggle.group = group end
  toggle.isOn = isOn
  if onChange ~= nil then toggle.valueChanged:Add(function(on) UI.guard(name, onChange, on) end) end
  return toggle, rect
end

-- The guard is set by the game: it runs a handler and turns an error into the error panel.
UI.guard = function(_, f, ...) return f(...) end

-- Loads a content template and parents it into parent; done(obj) then runs through the guard. A template that
-- arrives after its screen closed is dropped.
function UI.LoadInto(parent, path, where, done)
  Native.Load.LoadManager.LoadGameObjectAsync(path, function(obj)
    UI.guard(where, function()
      if obj == nil then error("the template " .. path .. " did not load") end
      if not parent.IsAlive then
        Native.Engine.Scenes.SceneObject.Destroy(obj)
        return
      end
      obj.transform:SetParent(parent, false)
      done(obj)
    end)
  end, nil, "demo")
end

-- Opens a panel with a scale-and-fade tween, as every window of the game opens.
function UI.PopIn(rect)
  rect.localScale = UI.V3(0.85, 0.85, 1)
  local group = rect.sceneObject:AddComponent("CanvasGroup")
  group.alpha = 0
  local T = E.Tween
  T.MotionOptions.WithEase(T.TransformMotions.ScaleTo(rect, 1, 0.25), T.Easing.OutBack)
  T.Tweens.Value(0, 1, 0.2, function(v) if group.IsAlive then group.alpha = v end end)
end

return UI
