-- A start script that walks every class and member the template loaders, UI controls, visual effects, UI animation
-- and utilities show to Lua, reaching each the way a game script would: fields are read and written back,
-- cheap operations are called and their answers checked, enum values compared, callback fields set.
-- `walked` lists each member reached as "<group> <Class>.<member>", `failures` what went wrong; `done` is set once
-- the members that need frames have been checked too.
Startup = {}
walked = {}
failures = {}

local N = Native
local late = {}
local group = "?"

local function reach(name, f)
  walked[#walked + 1] = group .. " " .. name
  local ok, err = pcall(f)
  if not ok then failures[#failures + 1] = group .. " " .. name .. ": " .. tostring(err) end
end

local function expect(actual, wanted, what)
  if actual ~= wanted then error(what .. ": got " .. tostring(actual) .. ", expected " .. tostring(wanted), 2) end
end

local function near(actual, wanted, what)
  if math.abs(actual - wanted) > 1e-4 then error(what .. ": got " .. tostring(actual) .. ", expected " .. tostring(wanted), 2) end
end

-- Fields and read-write properties: read, write the same value back, read it again.
local function rw(obj, cls, names)
  for _, f in ipairs(names) do
    reach(cls .. "." .. f, function()
      local v = obj[f]
      obj[f] = v
      if type(v) ~= "table" and type(v) ~= "userdata" then expect(obj[f], v, f .. " after writing it back") end
    end)
  end
end

-- Members whose Lua form is a copy (maps become tables): reading must work.
local function rd(obj, cls, names)
  for _, f in ipairs(names) do reach(cls .. "." .. f, function() local _ = obj[f] end) end
end

-- Read-only properties: reading must work, writing must be refused.
local function ro(obj, cls, names)
  for _, f in ipairs(names) do
    reach(cls .. "." .. f, function()
      local v = obj[f]
      if pcall(function() obj[f] = v end) then error(f .. " is writable") end
    end)
  end
end

local function fns(obj, cls, names)
  for _, f in ipairs(names) do reach(cls .. "." .. f, function() expect(type(obj[f]), "function", f) end) end
end

local function enum(E, cls, values)
  for _, pair in ipairs(values) do
    reach(cls .. "." .. pair[1], function() expect(E[pair[1]], pair[2], cls .. "." .. pair[1]) end)
  end
end

-- Callback fields: a Lua function can be set and cleared.
local function callbacks(obj, cls, names)
  for _, f in ipairs(names) do
    reach(cls .. "." .. f, function()
      obj[f] = function() end
      if obj[f] == nil then error(f .. " did not keep the function") end
      obj[f] = nil
      expect(obj[f], nil, f .. " after clearing it")
    end)
  end
end

local function raises(f, text, what)
  local ok, err = pcall(f)
  if ok or not tostring(err):find(text, 1, true) then error(what .. ": expected an error with \"" .. text .. "\", got " .. tostring(err), 2) end
end

local root
local function node(name, parent)
  local o = N.Engine.Scenes.SceneObject.New(name)
  o:AddComponent("Engine.Layout.RectNode")
  o.transform:SetParent(parent and parent.transform or root, false)
  return o
end

local V2, V3 = N.Engine.Vector2, N.Engine.Vector3

local function walkLoaders()
  group = "3.4"
  local slot = node("slot")
  local pl = slot:AddComponent("UIPrefabLoader")
  rw(pl, "UIPrefabLoader", { "path", "m_layer", "sortLayer", "sortLayerAwake", "instance", "m_reduceObj", "m_hasLayer", "m_reduce",
                             "m_reduce_layer", "m_pass", "guid" })
  rd(pl, "UIPrefabLoader", { "save_layer" })
  callbacks(pl, "UIPrefabLoader", { "waitLoad" })
  reach("UIPrefabLoader.SetPath", function()
    expect(pl:SetPath("reach/box.prefab", function(o) waited = o end), nil, "the instance while the load runs")
  end)
  reach("UIPrefabLoader.Wait", function()
    pl:Wait(function(o) waitedAgain = o end)
    late[#late + 1] = function()
      expect(waited, nil, "the replaced wait"); expect(waitedAgain, pl:GetInstance(), "Wait gets the instance"); expect(waitedAgain.name, "box", "instance")
    end
  end)
  reach("UIPrefabLoader.GetInstance", function() expect(pl:GetInstance(), pl.instance, "GetInstance") end)
  for _, m in ipairs({ "SortingLayer", "SaveLayer", "ReduceLayer" }) do reach("UIPrefabLoader." .. m, function() pl[m](pl, 3) end) end
  reach("UIPrefabLoader.RecoveryLayer", function() pl:RecoveryLayer(); expect(pl.m_reduce, false, "m_reduce") end)

  reach("TextureData.decodedTexture", function()
    local image
    N.Load.LoadManager.LoadGameTextureAsync("reach/off.png", function(data) image = data end, nil, "reach")
    late[#late + 1] = function()
      local texture = image.decodedTexture
      expect(texture.width .. "x" .. texture.height, "3x1", "the decoded image's size")
      expect(image.decodedTexture == texture, true, "decoded once: the same texture again")
    end
  end)

  local al = node("async"):AddComponent("PrefabAsyncLoader")
  rw(al, "PrefabAsyncLoader", { "path", "sortLayer", "go", "guid" })

  local sl = node("scene"):AddComponent("SceneObjLoader")
  rw(sl, "SceneObjLoader", { "sceneId", "sceneAssetUrl", "sceneAsset", "scentRoot", "needLoadItems", "guid" })
  rd(sl, "SceneObjLoader", { "itemRootDic", "tsfTable" })
  reach("SceneObjLoader reports an empty scene to Lua", function() expect(sceneDone, 0, "Dynamic_Create_Scene_Done with the scene id") end)

  local C = N.SceneCreate
  local asset = C.SceneAsset.New()
  rw(asset, "SceneAsset", { "itemDatas" })
  local item = C.SceneItemData.New()
  rw(item, "SceneItemData", { "scale", "pos", "quate", "prefabUrl", "sceneItemType", "rendererLightmapDatas" })
  local light = C.RendererLightmapData.New()
  rw(light, "RendererLightmapData", { "renderUrl", "lightmapUrl", "lightmapOffsetScale", "sortingLayerID", "sortingOrder" })
  reach("RendererLightmapData.GetRendererUrl", function()
    local top = node("top"); local mid = node("mid", top); local leaf = node("leaf", mid)
    local R = C.RendererLightmapData
    expect(R.GetRendererUrl(top.transform, leaf.transform), "mid/leaf", "path below the root")
    expect(R.GetRendererUrl(top.transform, top.transform), "", "the root itself")
  end)
  enum(C.SceneItemType, "SceneItemType", { { "Normal", 0 }, { "Terrain", 1 }, { "Ground", 2 } })

  local lm = node("lit"):AddComponent("Lightmap.PrefabLightmapData")
  rw(lm, "PrefabLightmapData", { "m_RendererInfo", "m_Lightmaps" })
  reach("PrefabLightmapData.Check", function() expect(lm:Check(), false, "no entries") end)
  fns(N.Lightmap.PrefabLightmapData, "PrefabLightmapData", { "RecoverRendererInfo" })
  local info = N.Lightmap.PrefabLightmapData.RendererInfo.New()
  rw(info, "PrefabLightmapData.RendererInfo", { "renderer", "lightmapIndex", "lightmapOffsetScale" })
end

local function walkToggles()
  group = "11.1"
  local T = N.Vemo.UI
  enum(T.ToggleTransition, "ToggleTransition", { { "None", 0 }, { "Fade", 1 } })
  local go = node("group")
  local g = go:AddComponent("Vemo.UI.MyToggleGroup")
  local toggles = {}
  for i = 1, 3 do
    local o = node("t" .. i, go)
    node("label", o):AddComponent("Engine.UI.Text")
    local t = o:AddComponent("Vemo.UI.MyToggle")
    t.value = i
    t.group = g
    toggles[i] = t
  end
  local a, b = toggles[1], toggles[2]
  rw(a, "MyToggle", { "toggleTransition", "graphic", "hideGraphic", "value", "m_Group", "m_IsOn", "group", "isOn", "interactable" })
  reach("MyToggle.Set (hidden)", function() if pcall(function() return a.Set end) then error("Set is visible") end end)
  for _, h in ipairs({ "SetToggleGroup", "PlayEffect", "InternalToggle" }) do
    reach("MyToggle." .. h .. " (hidden)", function() if pcall(function() return a[h] end) then error(h .. " is visible") end end)
  end
  fns(a, "MyToggle", { "OnPointerClick", "OnSubmit" })
  reach("MyToggle.Rebuild", function() a:Rebuild(0); a:LayoutComplete(); a:GraphicUpdateComplete() end)
  reach("MyToggle.LayoutComplete", function() fns(a, "MyToggle", { "LayoutComplete" }) end)
  reach("MyToggle.GraphicUpdateComplete", function() fns(a, "MyToggle", { "GraphicUpdateComplete" }) end)

  rw(g, "MyToggleGroup", { "m_AllowSwitchOff", "allowSwitchOff", "m_Toggles", "onValueChanged", "onValuesChanged" })
  reach("MyToggleGroup.valueList (hidden)", function() if pcall(function() return g.valueList end) then error("valueList is visible") end end)
  reach("MyToggleGroup.value", function()
    reported = {}
    g.onValueChanged:Add(function(v) reported[#reported + 1] = v end)
    a.isOn = true
    expect(g.value, 1, "value")
    g.value = 2
    expect(b.isOn, true, "b on"); expect(a.isOn, false, "a off"); expect(reported[#reported], 2, "reported value")
  end)
  reach("MyToggleGroup.values", function() raises(function() return g.values end, "单选请使用value", "values of a single-select group") end)
  reach("MyToggleGroup.AnyTogglesOn", function() expect(g:AnyTogglesOn(), true, "one on") end)
  reach("MyToggleGroup.RegisterToggle", function() local n = #g.m_Toggles; g:RegisterToggle(a); expect(#g.m_Toggles, n, "already registered") end)
  reach("MyToggleGroup.UnregisterToggle", function() g:UnregisterToggle(toggles[3]); g:RegisterToggle(toggles[3]) end)
  reach("MyToggleGroup.NotifyToggleOn", function() g:NotifyToggleOn(b) end)
  reach("MyToggleGroup.SetAllTogglesOff", function() g:SetAllTogglesOff(); expect(g.value, -2147483648, "none on") end)
  reach("MyToggleGroup.SetNewGroup", function()
    g:SetNewGroup({ { "甲", 10 }, { "乙", 20 } }, 20)
    expect(g.value, 20, "the selected value"); expect(toggles[3].sceneObject.activeSelf, false, "the third is hidden")
  end)
  reach("MyToggleGroup.SetAllTogglesDisabled", function() g:SetAllTogglesDisabled() end)
  reach("MyToggleGroup.SetAllTogglesNotInteractable", function() g:SetAllTogglesNotInteractable() end)
  reach("MyToggleGroup.SetAllTogglesInteractable", function() g:SetAllTogglesInteractable() end)
  reach("MyToggleGroup.SetAllTogglesEnable", function() g:SetAllTogglesEnable(); g:SetAllTogglesEnable(0) end)
  reach("MyToggle.OnPointerClick switches a toggle on in its group", function()
    g.value = 10
    local other
    for _, t in ipairs(toggles) do if t.value == 20 then other = t end end
    if other == nil then error("no toggle has the value 20: " .. toggles[1].value .. "," .. toggles[2].value .. "," .. toggles[3].value) end
    other:OnPointerClick(N.Engine.Events.PointerData.New())
    expect(g.value, 20, "the clicked toggle (interactable " .. tostring(other.interactable) .. ", active " .. tostring(other.sceneObject.activeSelf) .. ")")
    expect(reported[#reported], 20, "reported once more")
  end)
  reach("MyToggleGroup.SetSpecToggleActivity", function() g:SetSpecToggleActivity(-1, true); g:SetSpecToggleActivity(99, true) end)
  reach("MyToggleTool.CalculationlDelayHideTargetFun", function()
    local f = N.Vemo.UI.MyToggleTool.CalculationlDelayHideTargetFun
    expect(f(false, true), true, "delayed"); expect(f(true, true), false, "instant")
  end)

  local lo = node("listener")
  local toolkit = lo:AddComponent("Engine.UI.Controls.Toggle")
  local l = lo:AddComponent("Tulo.ToggleListener")
  rw(l, "ToggleListener", { "types", "toggle" })
  reach("ToggleListener.AddType", function() l:AddType(); expect(#l.types, 1, "one entry") end)
  local shown = node("shown")
  reach("ToggleListener.ToggleChanged", function()
    local e = l.types[1]
    e.type = N.Tulo.ChangeType.Active; e.item = shown.transform; e.isFlip = true
    l.types = { e }
    l:ToggleChanged(false)
    expect(shown.activeSelf, true, "flipped entry shown while off")
    l:ToggleChanged(true)
    expect(shown.activeSelf, false, "flipped entry hidden while on")
  end)
  reach("ToggleListener.ToggleChanged shows the sprite of an Image entry", function()
    local picture = node("picture"):AddComponent("Engine.UI.Image")
    local e = N.Tulo.UIType.New()
    e.type = N.Tulo.ChangeType.Image; e.item = picture; e.isOn = "reach/on.png"; e.isOff = "reach/off.png"
    l.types = { e }
    l:ToggleChanged(false)
    l:ToggleChanged(true)
    late[#late + 1] = function() expect(picture.sprite.texture.width, 2, "the on sprite (2 wide) arrived last") end
  end)
  rw(N.Tulo.UIType.New(), "UIType", { "type", "item", "isOn", "isOff", "isOnColor", "isOffColor", "isFlip" })
  enum(N.Tulo.ChangeType, "ChangeType", { { "Image", 0 }, { "Color", 1 }, { "Text", 2 }, { "Active", 3 } })
  local _ = toolkit
end

local function walkRepeatClick()
  group = "11.2"
  local U = N.Vemo.UI
  local rc = node("hold"):AddComponent("Vemo.UI.RepeatClick")
  rw(rc, "RepeatClick", { "OnClickDown", "OnClickUp", "OnClick", "OnRepeatClick", "OnRepeatClickComplete", "m_maxInterval", "m_minInterval",
                         "m_stepInterval", "m_longDelay", "clickType", "eventStatus", "dropScale", "isDebug" })
  callbacks(rc, "RepeatClick", { "OnCanLoop" })
  ro(rc, "RepeatClick", { "count" })
  reach("RepeatClick defaults", function()
    near(rc.m_maxInterval, 0.2, "m_maxInterval"); near(rc.m_minInterval, 0.05, "m_minInterval")
    near(rc.m_stepInterval, 0.005, "m_stepInterval"); near(rc.m_longDelay, 0.3, "m_longDelay"); near(rc.dropScale, 1, "dropScale")
  end)
  reach("RepeatClick events take Lua listeners", function()
    rc.OnClickDown:AddListener(function(btn) downBy = btn end)
    rc.OnClickDown:Invoke(rc)
    expect(downBy, rc, "listener argument")
    rc.OnClickDown = U.RepeatClick.ClickDownCallback.New()
    expect(rc.OnClickDown.listenerCount, 0, "a new event Lua made")
  end)
  for _, cls in ipairs({ "ClickDownCallback", "ClickUpCallback", "Callback", "RepeatCallback" }) do
    local e = U.RepeatClick[cls].New()
    fns(e, "RepeatClick." .. cls, { "AddListener", "RemoveListener", "RemoveAllListeners", "Invoke" })
  end
  reach("RepeatClick.StopPropagation", function()
    rc.eventStatus = U.EventStatus.Propagation
    rc:StopPropagation()
    expect(rc.eventStatus, U.EventStatus.StopPropagation, "stopped")
  end)
  reach("RepeatClick pointer handlers report to Lua listeners", function()
    local pd = N.Engine.Events.PointerData.New()
    rc.clickType = U.ClickType.Normal; rc.eventStatus = U.EventStatus.Normal; rc.dropScale = 0.5
    rc.OnClickDown:AddListener(function(btn) pressed = btn end)
    rc.OnClickUp:AddListener(function(btn, inside) released = inside end)
    rc.OnClick:AddListener(function(btn, data) clicked = data end)
    rc:OnPointerDown(pd)
    expect(pressed, rc, "OnClickDown"); near(rc.transform.localScale.x, 0.5, "pressed scale")
    rc:OnPointerUp(pd)
    expect(released, true, "OnClickUp inside"); expect(clicked, pd, "OnClick with the pointer event"); near(rc.transform.localScale.x, 1, "scale back")
    rc:OnPointerExit(pd); rc:OnPointerEnter(pd); rc:OnPointerClick(pd)
  end)
  reach("RepeatClick.CancelRepeatClick", function() rc:CancelRepeatClick(); expect(rc.count, 0, "count") end)
  fns(rc, "RepeatClick", { "OnPointerDown", "OnPointerUp", "OnPointerEnter", "OnPointerExit", "OnPointerClick" })
  enum(U.ClickType, "ClickType", { { "Normal", 0 }, { "Repeat", 1 }, { "LongPress", 2 } })
  enum(U.EventStatus, "EventStatus", { { "Normal", 0 }, { "Propagation", 1 }, { "StopPropagation", 2 } })
  reach("RepeatClickTool.CalculationlLocalScaleTargetFun", function()
    expect(U.RepeatClickTool.CalculationlLocalScaleTargetFun(V3.New(2, 4, 1), 0.5).y, 2, "pressed scale")
  end)
  local E = U.EventUnits
  ro(E, "EventUnits", { "handlers", "raycastList" })
  fns(E, "EventUnits", { "ExecuteEvent", "FindNextPropagationTarget", "ExecutePropagationEvent", "FindPropagationTarget" })
end

local uiComponentProperties = {
  "text", "tmp", "button", "camera", "animator", "animation", "collider", "audio", "rect", "canvas", "canvas_group", "image", "raw_image",
  "render_texture", "emoji_txt", "toggle", "toggle_group", "slider", "scroll_rect", "layout_element", "input_field", "dropdown", "scroller",
  "shadow", "size_fitter", "outline", "textMesh", "icontips", "mapgrid", "mapgriditem", "dragctl", "event_trigger", "ver_layout", "hor_layout",
  "prefabloader", "curvemove", "curvemparticle_colove", "gradient", "list_cell", "list_simple_delegate", "effect_move", "skeleton_graphic",
  "node_list", "list_view_change", "change_color", "ui_anim_control", "grid", "mytoggle", "mytoggle_group", "list_view", "repeat_clk",
  "list_view_item", "videoPlayer",
}

local function walkAccessor()
  group = "11.3"
  local o = node("Reach")
  o:AddComponent("Engine.UI.Image")
  o:AddComponent("UIPrefabLoader")
  local c = N.UIComponent.New(o, "reach node")
  reach("UIComponent.New(obj)", function() expect(N.UIComponent.New(o).nodeName, "", "nodeName") end)
  rw(c, "UIComponent", { "nodeName" })
  ro(c, "UIComponent", { "gameObject", "transform", "name" })
  reach("UIComponent.SetActive", function() c:SetActive(false); expect(o.activeSelf, false, "off"); c:SetActive(true) end)
  ro(c, "UIComponent", uiComponentProperties)
  reach("UIComponent finds what the node has", function()
    expect(c.image, o:GetComponent("Engine.UI.Image"), "image"); expect(c.prefabloader, o:GetComponent("UIPrefabLoader"), "prefabloader")
    expect(c.gameObject, o, "gameObject"); expect(c.name, "Reach", "name")
  end)
end

local function walkAnchors()
  group = "11.4"
  local A = N.Vemo.UI.UIAnchorOrScale
  enum(A.XAnchorType, "XAnchorType", { { "None", 0 }, { "Left", 1 }, { "Center", 2 }, { "Right", 3 }, { "LeftShow", 4 }, { "LeftHide", 5 },
                                       { "RightShow", 6 }, { "RightHide", 7 } })
  enum(A.YAnchorType, "YAnchorType", { { "None", 0 }, { "Top", 1 }, { "Middle", 2 }, { "Bottom", 3 }, { "TopShow", 4 }, { "TopHide", 5 },
                                       { "BottomShow", 6 }, { "BottomHide", 7 } })
  enum(A.LookTarget, "LookTarget", { { "Screen", 0 }, { "Parent", 1 } })
  enum(A.ScaleType, "ScaleType", { { "Width", 0 }, { "Height", 1 }, { "FullScreen", 2 }, { "None", 3 } })
  local comp = node("adapter"):AddComponent("Vemo.UI.UIAnchorOrScale")
  rw(comp, "UIAnchorOrScale", { "list", "scalelist" })
  reach("UIAnchorOrScale.Init", function() A.Init(); expect(A.m_halfWidth > 0, true, "m_halfWidth") end)
  rw(A, "UIAnchorOrScale", { "m_halfWidth", "m_halfHeight" })
  local tsf = node("anchored").transform
  reach("UIAnchorOrScale.GetAnchorValue", function()
    expect(A.GetAnchorValue(tsf, A.XAnchorType.Left, A.YAnchorType.Middle, A.LookTarget.Screen, V2.New(20, 0)).x, 20 - A.m_halfWidth, "Left")
  end)
  reach("UIAnchorOrScale.SetAnchor", function()
    A.SetAnchor(tsf, A.XAnchorType.Right, A.YAnchorType.Top, A.LookTarget.Screen, V2.New(-5, -6))
    expect(tsf.anchoredPosition.x, A.m_halfWidth - 5, "x")
  end)
  reach("UIAnchorOrScale.GetOffset", function()
    expect(A.GetOffset(tsf, A.XAnchorType.Right, A.YAnchorType.Top, A.LookTarget.Screen).y, -6, "anchor offset")
    expect(A.GetOffset(tsf, A.ScaleType.Width, A.LookTarget.Screen).x, tsf.sizeDelta.x, "size offset")
  end)
  reach("UIAnchorOrScale.GetScaleValue", function() expect(A.GetScaleValue(tsf, A.ScaleType.None, A.LookTarget.Screen, V2.New(3, 4)).y, 4, "None") end)
  reach("UIAnchorOrScale.SetScale", function() A.SetScale(tsf, A.ScaleType.FullScreen, A.LookTarget.Screen, V2.zero); expect(tsf.sizeDelta.x, 2 * A.m_halfWidth, "width") end)
  reach("UIAnchorOrScale:SetAnchor(ao) and :SetScale(so)", function()
    local ao = A.AnchorObject.New(); ao.tsf = tsf; ao.xAnchor = A.XAnchorType.Center; ao.yAnchor = A.YAnchorType.Middle
    comp:SetAnchor(ao); expect(tsf.anchoredPosition.x, 0, "centred")
    local so = A.ScaleObject.New(); so.tsf = tsf; so.scaleType = A.ScaleType.None; so.offset = V2.New(7, 8)
    comp:SetScale(so); expect(tsf.sizeDelta.x, 7, "sized")
  end)
  rw(A.AnchorObject.New(), "AnchorObject", { "tsf", "xAnchor", "yAnchor", "offset", "lookTarget" })
  rw(A.ScaleObject.New(), "ScaleObject", { "tsf", "scaleType", "offset", "lookTarget" })
  reach("UIAnchorOrScaleTool.CalculationlVectorFun", function() expect(N.Vemo.UI.UIAnchorOrScaleTool.CalculationlVectorFun(1081, 600).x, 540.5, "half") end)
  local mask = node("mask"):AddComponent("Vemo.UI.EventMask")
  rw(mask, "EventMask", { "interactable" })
  reach("EventMask.interactable default", function() expect(mask.interactable, true, "default") end)
end

local function walkSmallWidgets()
  group = "11.5"
  local U = N.Vemo.UI
  enum(U.TipsType, "TipsType", { { "item", 0 }, { "normal", 1 } })
  enum(U.ItemSize, "ItemSize", { { "None", 0 }, { "Small", 1 }, { "Normal", 2 }, { "Big", 3 } })
  local io = node("icon")
  local tips = io:AddComponent("Vemo.UI.IconTips")
  rw(tips, "IconTips", { "mTipsType", "itemSize", "icon", "itemBg", "mRepeatClick", "itemId", "showTips", "isPage", "str", "title" })
  reach("IconTips.SetTipsType", function() tips:SetTipsType(1); expect(tips.mTipsType, U.TipsType.normal, "normal"); tips:SetTipsType(0) end)
  reach("IconTips.SetData", function()
    tips.icon = node("pic", io):AddComponent("Engine.UI.Image")
    tips:SetData(42, function(icon, bg, id) loadedId = id end)
    expect(tips.itemId, 42, "itemId"); expect(loadedId, 42, "the load callback")
  end)
  reach("IconTips.UpdateItemSize", function() tips.itemSize = U.ItemSize.Small; tips:UpdateItemSize(); expect(tips.icon.rectNode.sizeDelta.x, 120, "icon size") end)
  reach("IconTips.ShowTips", function() tips.showTips = true; tips:ShowTips(); expect(io:GetComponent("Vemo.UI.RepeatClick").OnClick.listenerCount, 1, "one click listener") end)
  reach("IconTips.Click", function()
    tips:SetTipsType(1)
    tips:Click(nil, N.Engine.Events.PointerData.New())
    expect(clickedUp, "1:42", "Startup.ClickUp with the type and id")
    tips.isPage = true
    tips:Click(nil, N.Engine.Events.PointerData.New())
    expect(clickedPage, io, "Startup.ClickPage with the tip's object")
  end)

  local fo = node("input")
  fo:AddComponent("Engine.UI.Text")
  local field = fo:AddComponent("Vemo.UI.MyInputField")
  rw(field, "MyInputField", { "position", "anchorPosition", "focusPosition" })
  ro(field, "MyInputField", { "Use_caretPosition", "Use_selectionAnchorPosition", "Use_selectionFocusPosition" })
  reach("MyInputField.SetText", function() field.text = "abcdef"; expect(field:SetText(2, 4, "XY"), 4, "caret"); expect(field.text, "abXYef", "text") end)
  reach("MyInputField.MoveTextIndex", function() field:MoveTextIndex(false, 1) end)
  reach("InputTool.New", function()
    local t = U.InputTool.New(-3, 99, "abc", "Z")
    expect(t.inpStr, "Z", "inpStr"); expect(t.inpLength, 1, "inpLength")
  end)
  rw(U.InputTool.New(0, 0, "", ""), "InputTool", { "inpStr", "inpLength" })

  for _, cls in ipairs({ "MaskRaycast", "MaskRaycastFilter" }) do
    local m = node(cls):AddComponent("Vemo.UI." .. cls)
    rw(m, cls, { "parent_rect", "rect_target", "circle_target", "locPos" })
    reach(cls .. ".IsRaycastLocationValid", function() expect(m:IsRaycastLocationValid(V2.zero, nil), true, "no target takes the touch") end)
  end

  local lv = node("depth"):AddComponent("Tulo.ListViewChange")
  rw(lv, "ListViewChange", { "isCircle", "isReverse", "isScale", "needMax", "colorOverlay", "RangeSlider", "RangeOffset", "RangeAlpha", "maxDir",
                             "RangeColor", "m_CanvasGroup", "m_half", "m_item", "m_start" })
  fns(lv, "ListViewChange", { "Start", "OnInit", "FixShow" })
end

local function walkWidgetTable()
  group = "11.6"
  local o = node("table")
  local t = o:AddComponent("Tulo.UITable")
  rw(t, "UITable", { "binds", "loaderList", "prefabToggle" })
  local a = node("a", o)
  reach("UITable.Add", function() expect(t:Add("btnA", a), true, "added"); expect(t:Add("btnA", a), false, "a second time") end)
  reach("UITable.Lookup", function() expect(t.Lookup.btnA, a, "map") end)
  reach("UITable.Find", function() expect(t:Find("btnA"), a, "found"); expect(t:Find("none"), nil, "missing") end)
  reach("UITable.Sort", function() t:Add("aaa", node("b", o)); t:Sort(); expect(t.binds[1].Name, "aaa", "sorted") end)
  reach("UITable.Search", function() expect(#t:Search("btn"), 1, "prefix") end)
  reach("UITable.uiComponents", function()
    local first, second = t.uiComponents, t.uiComponents
    expect(first.btnA.gameObject, a, "wrapper of the widget")
    if first.btnA == second.btnA then error("the same wrapper twice") end
  end)
  reach("UITable.Lookup raises on a duplicate name", function()
    local twice = N.Tulo.BindPair.New(); twice.Name = "btnA"; twice.Widget = a
    local binds = t.binds
    binds[#binds + 1] = twice
    t.binds = binds
    if pcall(function() return t.Lookup end) then error("a duplicate name was accepted") end
  end)
  reach("UITable.OnDestroy", function() t:OnDestroy() end)
  rw(N.Tulo.BindPair.New(), "BindPair", { "Name", "Widget" })
end

local function walkRichText()
  group = "12.1"
  local o = node("rich")
  local e = o:AddComponent("Tulo.EmojiTxt")
  rw(e, "EmojiTxt", { "inputText", "hrefColor", "txtBuilder" })
  rd(e, "EmojiTxt", { "hrefInfos", "spriteInfo", "objs", "usingObjs" })
  callbacks(e, "EmojiTxt", { "GetTextDelegate" })
  rd(N.Tulo.EmojiTxt, "EmojiTxt", { "noBreakingSpace", "inputRegex" })
  reach("EmojiTxt.noBreakingSpace is U+00A0", function() expect(N.Tulo.EmojiTxt.noBreakingSpace, "\u{A0}", "noBreakingSpace") end)
  reach("EmojiTxt.text", function()
    e.text = "a [-7#go:open] b"
    expect(#e.hrefInfos, 1, "one link"); expect(e.hrefInfos[1].Id, 7, "link id"); expect(e.hrefInfos[1].HrefMsg, "open", "message")
  end)
  reach("EmojiTxt.SetOnGetTextListener", function()
    e:SetOnGetTextListener(function(txt, what, name) asked = what .. ":" .. name; return { '{"icon":"i/' .. name .. '"}' } end)
    e.text = "x[#smile:]"
    expect(asked, "GetCfg:smile", "lookup call"); expect(e.spriteInfo[1].loadPath, "i/smile", "loadPath")
  end)
  reach("EmojiTxt.SetHrefColor", function() e:SetHrefColor("#FF0000FF"); expect(e.hrefColor, "#FF0000FF", "colour") end)
  reach("EmojiTxt.GetPreferredSize", function() expect(e:GetPreferredSize(node("fit")).x, 0, "no fitter") end)
  reach("EmojiTxt.RecoveryItem", function() e:RecoveryItem(node("spare", o)) end)
  fns(e, "EmojiTxt", { "OnPointerClick" })
  rw(N.Tulo.HrefInfo.New(), "HrefInfo", { "Id", "StartIndex", "EndIndex", "HrefMsg" })
  rd(N.Tulo.HrefInfo.New(), "HrefInfo", { "Boxes" })
  rw(N.Tulo.SpriteInfo.New(), "SpriteInfo", { "index", "loadPath", "sprite", "obj" })
  rd(N.Tulo.SpriteInfo.New(), "SpriteInfo", { "pos" })
  local p = node("reveal"):AddComponent("Tulo.TxtPro")
  rw(p, "TxtPro", { "startTime", "passTime", "m_scale", "curRate", "rate" })
  reach("TxtPro.SetTxt", function() p:SetTxt("hello", 20); expect(p.m_scale, 20, "m_scale"); expect(p.curRate, p.rate, "curRate") end)
  local S = N.EmojiText.Novrel
  rw(S.SpriteAsset.New(), "SpriteAsset", { "Id", "IsStatic", "TexSource", "Row", "Column", "Speed", "ListSpriteGroup" })
  rw(S.SpriteInforGroup.New(), "SpriteInforGroup", { "Tag", "ListSpriteInfor", "Width", "Size", "loadPath", "objName" })
  rw(S.SpriteInfor.New(), "SpriteInfor", { "Id", "Rect", "DrawTexCoord", "Uv" })
end

local function walkTextEffects()
  group = "12.2"
  local o = node("fx")
  o:AddComponent("Engine.UI.Text")
  local g = o:AddComponent("Gradient")
  rw(g, "Gradient", { "TopColor", "BottomColor", "IsGrey" })
  reach("Gradient.TopColor clamps", function() g.TopColor = N.Engine.Color.New(2, 0.5, 0, 1); expect(g.TopColor.r, 1, "clamped") end)
  local grey = o:AddComponent("Grey")
  rw(grey, "Grey", { "GreyColor", "IsGrey" })
  local sp = o:AddComponent("UITextSpacing")
  rw(sp, "UITextSpacing", { "Spacing" })
  local ex = o:AddComponent("UITextExpand")
  rw(ex, "UITextExpand", { "element", "fitWidth", "addWidth", "delNum" })
  local it = o:AddComponent("Tulo.UITextItalic")
  rw(it, "UITextItalic", { "slope" })
  fns(it, "UITextItalic", { "IsCanItalic" })
  local vo = node("column")
  vo:AddComponent("Engine.UI.Text")
  local vt = vo:AddComponent("VirticalText")
  rw(vt, "VirticalText", { "spacing" })
  for _, e in ipairs({ { g, "Gradient" }, { grey, "Grey" }, { sp, "UITextSpacing" }, { ex, "UITextExpand" }, { it, "UITextItalic" }, { vt, "VirticalText" } }) do
    fns(e[1], e[2], { "ModifyMesh" })
  end
  local pro = node("pro"):AddComponent("Tulo.UITextPro")
  reach("UITextPro.text", function() pro.fontSize = 20; pro.text = "四个字符"; expect(pro.text, "四个字符", "text") end)
  reach("UITextPro.preferredWidth", function() expect(pro.preferredWidth, 20, "the font size") end)
  reach("UITextPro.preferredHeight", function() expect(pro.preferredHeight, 80, "font size x length") end)
  rw(pro, "UITextPro", { "isVertical" })
  ro(pro, "UITextPro", { "IsPro" })
  fns(pro, "UITextPro", { "GetSettings", "GetRoundingOffset", "SetRoundingOffset", "SetZeroRoundingOffset" })
end

local function walkImageEffects()
  group = "12.3"
  local mo = node("mirror")
  mo:AddComponent("Engine.UI.Image")
  local m = mo:AddComponent("UIImageMirror")
  rw(m, "UIImageMirror", { "_direction", "isReverse" })
  ro(N.UIImageMirror, "UIImageMirror", { "AxisX", "AxisY" })
  fns(m, "UIImageMirror", { "ModifyMesh" })
  reach("UIImageMirror.SetNativeSize", function() m:SetNativeSize() end)
  enum(N.UIImageMirror.MirrorDir, "MirrorDir", { { "Horizontal", 0 }, { "Vertical", 1 }, { "Quater", 2 } })
  local c = node("circle"):AddComponent("UICircleImage")
  rw(c, "UICircleImage", { "SegmentCount", "segmentCount", "fillPercent", "rotate", "num1", "num2", "num3", "num4", "num5", "num6", "num7" })
  reach("UICircleImage defaults", function() expect(c.segmentCount, 36, "segments"); expect(c.fillPercent, 100, "fill") end)
  rw(node("slice"):AddComponent("SliceImage"), "SliceImage", { "m_SlicedClipMode" })
  local fo = node("fill")
  fo:AddComponent("Engine.UI.Image")
  local f = fo:AddComponent("ImageFillAmount")
  rw(f, "ImageFillAmount", { "progressBar", "mValue", "remain" })
  reach("ImageFillAmount.progress", function() f.progress = 1; expect(f.progress, 1, "target"); near(f.remain, 1, "remain") end)
  local po = node("poly")
  local poly = po:AddComponent("PolygonImage")
  fns(poly, "PolygonImage", { "IsRaycastLocationValid" })
  local ro_ = node("scroll")
  ro_:AddComponent("Engine.UI.RawImage")
  local uv = ro_:AddComponent("UIUtil.RawImageUVGo")
  rw(uv, "RawImageUVGo", { "Speed", "IsStop", "xU" })
  reach("RawImageUVGo.SetRawImage", function() uv:SetRawImage() end)
end

local function walkEffectControls()
  group = "12.4"
  local pc = node("effect"):AddComponent("ParticleCollect")
  rw(pc, "ParticleCollect", { "listParticle", "listAnimator", "listSpeed", "listAnimation", "listRenderer", "listSystemRenderer" })
  for _, m in ipairs({ "Pause", "Stop", "Play", "InactiveRender", "ActiveRender" }) do reach("ParticleCollect." .. m, function() pc[m](pc) end) end
  local ps = node("scaled"):AddComponent("UIParticleScale")
  rw(ps, "UIParticleScale", { "Mode", "beginScale", "rect", "c_rect", "c_Scalar", "designWidth", "designHeight", "designScale", "scaleRate" })
  enum(N.UIParticleScale.ExpandMode, "ExpandMode", { { "Alignment", 0 }, { "Scalar", 1 } })
  local ec = node("trails"):AddComponent("EffectClear")
  rw(ec, "EffectClear", { "enableClear", "trail" })
  reach("EffectClear.ClearAllTrail", function() ec:ClearAllTrail() end)
  reach("EffectClear.ClearTrail", function() ec:ClearTrail() end)
  local go = node("tint")
  go:AddComponent("Engine.UI.Image")
  local gc = go:AddComponent("GraphicColor")
  rw(gc, "GraphicColor", { "tagColor", "skeImg" })
  reach("GraphicColor.InitSkeletion", function() gc:InitSkeletion(); expect(gc.skeImg, go:GetComponent("Engine.UI.Image"), "skeImg") end)
  local co = node("dark")
  local img = co:AddComponent("Engine.UI.Image")
  img.color = N.Engine.Color.New(0.8, 0.6, 0.4, 1)
  local cc = co:AddComponent("Tulo.UIChangeColor")
  rd(cc, "UIChangeColor", { "colors" })
  reach("UIChangeColor.SetColor", function() cc:SetColor(0.5); cc:SetColor(0.5); near(img.color.r, 0.4, "half of the first-seen red") end)
  reach("UIChangeColor.SetItemColor", function() cc:SetItemColor(img, 1); near(img.color.r, 0.8, "back") end)
  local mt = node("mat"):AddComponent("UIMaterialTween")
  rw(mt, "UIMaterialTween", { "graphic", "propertyName", "tweenType", "startValue", "endValue", "duration", "playAwake", "isPlaying", "tweener" })
  reach("UIMaterialTween.Play", function() mt:Play(); expect(mt.isPlaying, false, "no property name") end)
  enum(N.UIMaterialTween.MaterialTweenType, "UIMaterialTween.MaterialTweenType", { { "DOFloat", 1 } })
  local mc = node("curve"):AddComponent("MaterialPropertyCurveChange")
  rw(mc, "MaterialPropertyCurveChange", { "graphic", "playAwake", "propertyName", "tweenType", "totalTime", "startValue", "endValue",
                                          "totalOffset", "elapseTime", "shareValue", "temp", "elastic", "isPlaying" })
  reach("MaterialPropertyCurveChange.Play", function() mc:Play(); expect(mc.isPlaying, false, "no graphic") end)
  enum(N.MaterialPropertyCurveChange.MaterialTweenType, "MaterialPropertyCurveChange.MaterialTweenType", { { "DOFloat", 1 } })
  local bo = node("cam")
  bo:AddComponent("Engine.Rendering.Camera")
  local rb = bo:AddComponent("RadiaBlur")
  rw(rb, "RadiaBlur", { "RadiaBlurShader", "RadiaBlurMaterial", "Level", "BufferRadius", "CenterX", "CenterY", "anim", "cam", "showEffect" })
  reach("RadiaBlur.Init", function() rb.showEffect = true; rb:Init(); expect(rb.showEffect, false, "off") end)
  reach("RadiaBlur.CountScreenPosition", function() rb:CountScreenPosition(nil) end)
  reach("RadiaBlur.PlayCameraAnim", function() rb:PlayCameraAnim() end)
  reach("RadiaBlur.CancelScreenEffect", function() rb:CancelScreenEffect() end)
  local lo = node("links")
  lo:AddComponent("Engine.UI.Text")
  local tl = lo:AddComponent("TxtLink")
  rw(tl, "TxtLink", { "linkText" })
  callbacks(tl, "TxtLink", { "linkFunc" })
  reach("TxtLink.SetClickEvent", function() local f = function() end; tl:SetClickEvent(f); if tl.linkFunc == nil then error("kept nothing") end end)
end

local function walkTweens()
  group = "13.1"
  enum(N.MoveType, "MoveType", { { "None", 0 }, { "Move", 1 } })
  enum(N.ScaleType, "ScaleType", { { "None", 0 }, { "Scale", 1 } })
  enum(N.FadeType, "FadeType", { { "None", 0 }, { "Fade", 1 } })
  local W = N.Vemo.Tween
  enum(W.TweenFunc, "TweenFunc", { { "Active", 1 }, { "Pos", 2 }, { "Scale", 4 }, { "Rotate", 8 }, { "Alpha", 16 }, { "Loop", 32 }, { "Size", 64 } })
  enum(W.TweenType, "TweenType", { { "Target", 0 }, { "Delta", 1 }, { "DeltaX", 2 }, { "DeltaY", 3 }, { "DeltaZ", 4 }, { "DeltaXY", 5 },
                                   { "DeltaXZ", 6 }, { "DeltaYZ", 7 } })
  local shared = { "crlObj", "moveType", "moveEase", "moveOffset", "moveTime", "moveDelayTime", "isMoveLoop", "scaleType", "scaleEase",
                   "scaleOffset", "scaleTime", "scaleDelayTime", "isScaleLoop", "fadeType", "fadeEase", "fadeOffset", "fadeTime", "fadeDelayTime", "isFadeLoop" }
  local ao = node("anim")
  local a = ao:AddComponent("UIAnim")
  rw(a, "UIAnim", shared)
  rw(a, "UIAnim", { "rect", "firstPos", "firstScale", "posTw", "scaleTw", "seqScale", "fadeTw" })
  reach("UIAnim.PlayAllAnim", function()
    a.moveType = N.MoveType.Move; a.moveOffset = V2.New(40, 0); a.moveTime = 0.1
    a:PlayAllAnim()
    expect(ao.transform.anchoredPosition.x, 40, "start offset")
  end)
  for _, m in ipairs({ "PlayMoveAnim", "PlayScaleAnim", "PlayFadeAnim" }) do reach("UIAnim." .. m, function() a[m](a) end) end

  local row = node("row")
  for i = 1, 3 do node("cell" .. i, row) end
  local r = row:AddComponent("UIRowAnim")
  rw(r, "UIRowAnim", shared)
  rw(r, "UIRowAnim", { "lineRowDelay", "playLoop", "childCount", "animParaList", "animItemIndex" })
  reach("UIRowAnim.PlayAllAnim", function() r:PlayAllAnim(2); expect(r.animItemIndex, 2, "item index"); expect(r.childCount, 3, "children") end)
  reach("UIRowAnim.PlayMoveAnim", function()
    r.moveType = N.MoveType.Move; r.moveOffset = V2.New(0, 10); r.moveTime = 0.1
    local para = r.animParaList[1]
    rw(para, "RowItemAnimPara", { "rect", "OriginAnchorPos", "OriginScale", "moveAnim", "scaleAnim", "fadeAnim" })
    if r:PlayMoveAnim(para, 0) == nil then error("no tween") end
  end)
  reach("UIRowAnim.PlayScaleAnim", function() expect(r:PlayScaleAnim(r.animParaList[1], 0), nil, "scale off") end)
  reach("UIRowAnim.PlayFadeAnim", function() expect(r:PlayFadeAnim(r.animParaList[1], 0), nil, "fade off") end)
  reach("UIRowAnim.ClearTween", function() r:ClearTween() end)

  local c = node("control"):AddComponent("UIAnimControl")
  rw(c, "UIAnimControl", { "components", "delay", "animName" })
  for _, m in ipairs({ "Play", "Pause", "End", "OnReset", "ResetComponent" }) do reach("UIAnimControl." .. m, function() c[m](c) end) end

  local T = W.TweenTools
  fns(T, "TweenTools", { "Init", "Play", "Stop" })
  local el = node("status")
  reach("TweenTools.GetFrom", function()
    el.transform.localPosition = V3.New(1, 2, 3)
    local s = W.StatusData.New()
    T.GetFrom(s, el.transform)
    expect(s.pos.y, 2, "pos")
  end)
  reach("TweenTools.Apply", function()
    local s = W.StatusData.New(); s.pos = V3.New(5, 6, 0); s.active = false
    T.Apply(s, el.transform, W.TweenFunc.Pos)
    expect(el.transform.localPosition.x, 5, "pos applied"); expect(el.activeSelf, true, "active not selected")
  end)
  reach("TweenTools.GetPos", function() fns(T, "TweenTools", { "GetPos" }) end)
  reach("TweenTools.GetSize", function() fns(T, "TweenTools", { "GetSize" }) end)
  reach("TweenTools.GetAlpha", function() expect(T.GetAlpha(el.transform), 1, "no canvas group") end)
  rw(W.StatusData.New(), "StatusData", { "active", "pos", "scale", "rotate", "isLocal" })
  rw(W.UIStatusData.New(), "UIStatusData", { "scaleType", "anchorX", "anchorY", "alpha", "size", "lookPosTarget", "lookSizeTarget", "isLocal" })
  rw(W.TweenSettingItem.New(), "TweenSettingItem", { "ease", "duration", "delay", "tweenType" })
  rw(W.TweenSetting.New(), "TweenSetting", { "func", "pos", "scale", "size", "alpha", "rotate", "loop" })
  reach("TweenSetting defaults", function() expect(W.TweenSetting.New().loop, 1, "loop"); near(W.TweenSettingItem.New().duration, 0.5, "duration") end)
end

local function walkMovers()
  group = "13.2"
  local mo = node("mover")
  local cm = mo:AddComponent("CurveMove")
  rw(cm, "CurveMove", { "elasticX", "elasticY", "elasticZ", "elasticScale", "scale", "startScale", "targetScale", "scaleRatio", "pause", "startPos",
                        "distanceUnit", "totalTime", "elapseTime" })
  callbacks(cm, "CurveMove", { "moveEndCallback" })
  reach("CurveMove.Move", function()
    cm:Move(V3.New(0, 100, 0), 0.05, function(c) moveEnded = c end)
    expect(cm:IsMoveing(), true, "moving")
    late[#late + 1] = function() expect(moveEnded, cm, "end callback"); near(mo.transform.localPosition.y, 100, "arrived") end
  end)
  reach("CurveMove.IsMoveing", function() fns(cm, "CurveMove", { "IsMoveing" }) end)
  reach("CurveMove.Pause", function() cm:Pause(true); expect(cm.pause, true, "paused"); cm:Pause(false) end)
  local other = node("other"):AddComponent("CurveMove")
  reach("CurveMove.MoveTo", function() other:MoveTo(V3.New(1, 0, 0), 1, nil); expect(other.distanceUnit.x, 1, "distance") end)
  reach("CurveMove.StopMove", function() other:StopMove(); expect(other:IsMoveing(), false, "stopped") end)
  reach("CurveMove.Play", function() other:Play(); expect(other.distanceUnit.y, 400, "demo move"); other:StopMove() end)

  local eo = node("flight")
  local em = eo:AddComponent("Tulo.EffectMove")
  rw(em, "EffectMove", { "elasticX", "elasticY", "elasticZ", "moveDeviation", "x", "y", "z", "startTsf", "endTsf", "durTime", "nowTime" })
  callbacks(em, "EffectMove", { "EndCallback" })
  ro(em, "EffectMove", { "Length" })
  reach("EffectMove.SetPos", function()
    local s, e = node("from"), node("to")
    e.transform.localPosition = V3.New(10, 0, 0)
    em:SetPos(s.transform, e.transform, 1, function() flightEnded = (flightEnded or 0) + 1 end, false)
    near(em.Length.x, 10 * e.transform.lossyScale.x, "Length")
  end)
  reach("EffectMove.Play", function() em:Play(); expect(eo.activeSelf, true, "shown") end)
  reach("EffectMove.IsPlaying", function() expect(type(em:IsPlaying()), "boolean", "IsPlaying") end)
  reach("EffectMove.End", function() em:End(); em:End(); expect(eo.activeSelf, false, "hidden"); expect(flightEnded, 1, "EndCallback once") end)
  reach("EffectMove.Clear", function() em:Clear(); expect(em.startTsf, nil, "start"); expect(em.durTime, 1, "durTime") end)

  local co = node("clock")
  local clock = co:AddComponent("FlipClock")
  local bits = {}
  for i = 1, 6 do
    local page = node("card" .. i, co):AddComponent("FlipPage")
    local bit = N.FlipBit.New()
    bit.flipPage = page
    bits[i] = bit
  end
  rw(clock, "FlipClock", { "timestamp" })
  reach("FlipClock.singleBits", function() clock.singleBits = bits; expect(#clock.singleBits, 6, "six cards") end)
  reach("FlipClock.StartCountdown", function() clock:StartCountdown(3725); expect(clock.hours.curNumber, 0, "turned to the time left until timestamp 0") end)
  reach("FlipClock.Countdown", function()
    clock:Countdown(os.time() * 1000 + 3725500)
    expect(clock.hours.curNumber, 1, "hours"); expect(clock.minutes.curNumber, 2, "minutes")
  end)
  rw(clock, "FlipClock", { "hours", "minutes", "seconds" })
  reach("FlipClock.CountHour", function() expect(N.FlipClock.CountHour(7300), 2, "hours") end)
  reach("FlipClock.CountMinure", function() expect(N.FlipClock.CountMinure(125), 2, "minutes") end)
  rw(clock.seconds, "FlipNumber", { "ten", "unit", "curNumber" })
  reach("FlipNumber.SetNumber", function() clock.seconds:SetNumber(42); expect(clock.seconds.unit.curNumber, 2, "unit") end)
  rw(bits[6], "FlipBit", { "curNumber", "flipPage" })
  reach("FlipBit.SetNumber", function() bits[6]:SetNumber(3); expect(bits[6].curNumber, 3, "digit") end)
  local page = bits[1].flipPage
  rw(page, "FlipPage", { "pages", "curPageIndex", "m_maxNumber", "frontTex", "backTex", "mat", "tweener" })
  ro(N.FlipPage, "FlipPage", { "_CurPageAngle" })
  reach("FlipPage.Init", function() page:Init(5, 0); expect(page.m_maxNumber, 5, "max") end)
  reach("FlipPage.SetNumber", function()
    local pages = {}
    for d = 0, 5 do pages[#pages + 1] = N.Engine.Rendering.Texture.New("digit" .. d, 1, 1) end
    page.pages = pages
    page:SetNumber(2)
    expect(page.curPageIndex, 2, "page"); expect(page.frontTex.name, "digit2", "front"); expect(page.backTex.name, "digit1", "back")
  end)
  reach("FlipPage.FlipToNumber", function() page:FlipToNumber(3) end)
end

local function walkAnimSupport()
  group = "13.3"
  local so = node("slider")
  so:AddComponent("Engine.UI.Controls.Slider")
  local s = so:AddComponent("SliderValueSmooth")
  rw(s, "SliderValueSmooth", { "sliderBar", "mValue", "remain" })
  reach("SliderValueSmooth.progress", function() s.progress = 1; expect(s.progress, 1, "target"); near(s.remain, 1, "remain") end)
  local rc = node("turn"):AddComponent("RotationControl")
  rw(rc, "RotationControl", { "rotate_speed", "target" })
  reach("RotationControl.SetTarget", function() local t = node("model").transform; rc:SetTarget(t); expect(rc.target, t, "target") end)
  fns(rc, "RotationControl", { "OnBeginDrag", "OnDrag", "OnEndDrag" })
  local at = node("events"):AddComponent("AnimEventTool")
  callbacks(at, "AnimEventTool", { "m_callBackEnd", "m_callBackStart" })
  rw(at, "AnimEventTool", { "animController" })
  reach("AnimEventTool.AddAnimEndEvent", function()
    local clip = N.Engine.Animation.AnimClip.New("reach")
    at:AddAnimEndEvent(clip, function() endCalled = true end)
    at:AddAnimEndEvent(clip, function() endCalled = "second" end)
    expect(clip:HasEvent("CallBackAnimEnd"), true, "the end event")
    at:CallBackAnimEnd()
    expect(endCalled, "second", "the second callback")
  end)
  reach("AnimEventTool.AddAnimStartEvent", function()
    at:AddAnimStartEvent(N.Engine.Animation.AnimClip.New("reach"), function() started = true end, 0.1)
    at:CallBackAnimStart(); expect(started, true, "start callback")
  end)
  reach("AnimEventTool.CallBackAnimEnd", function() fns(at, "AnimEventTool", { "CallBackAnimEnd" }) end)
  reach("AnimEventTool.CallBackAnimStart", function() fns(at, "AnimEventTool", { "CallBackAnimStart" }) end)
  fns(at, "AnimEventTool", { "GetAnimatorController" })
  local ca = node("still"):AddComponent("CloseAnim")
  reach("CloseAnim.EnabledAnimator", function() ca:EnabledAnimator() end)
  reach("CloseAnim.EnableAnimation", function() ca:EnableAnimation() end)
  local ao = node("stagger")
  local a = ao:AddComponent("ActiveObjs")
  rw(a, "ActiveObjs", { "infos", "dones", "time" })
  local info = N.active_info.New()
  rw(info, "active_info", { "obj", "time" })
  reach("ActiveObjs shows its objects", function()
    local shown = node("later", ao)
    info.obj = shown; info.time = 0
    a.infos = { info }
    a.enabled = false; a.enabled = true
    expect(shown.activeSelf, false, "hidden on enable")
    late[#late + 1] = function() expect(shown.activeSelf, true, "shown after a frame") end
  end)
end

local function walkTools()
  group = "14.1"
  local T = N.Tools
  rw(T, "Tools", { "timespan", "timeSpanMs" })
  ro(T, "Tools", { "m_1970" })
  local now = os.time() * 1000
  reach("Tools.InitTime", function() -- os.time() has whole seconds, so the device is up to a second ahead of `now`.
    T.InitTime(now + 90500)
    if T.timespan < 89 or T.timespan > 90 then error("timespan " .. T.timespan) end
    if T.timeSpanMs < 89500 or T.timeSpanMs > 90500 then error("timeSpanMs " .. T.timeSpanMs) end
  end)
  reach("Tools.GetRestTime", function()
    expect(T.GetRestTime(now + 100000) >= 9, true, "a moment 100 s ahead, server 90 s ahead")
    expect(T.GetRestTime(tostring(now - 5000)), 0, "string, past")
    expect(T.GetRestTime("x"), 0, "a bad string")
    expect(T.GetRestTime(now - 100000, 5), 0, "with changeTime")
    T.InitTime(now)
  end)
  reach("Tools.GetRestTimeMS", function() expect(T.GetRestTimeMS(now - 100000) < 0, true, "negative in the past") end)
  reach("Tools.GetRestSecond", function() expect(T.GetRestSecond("x"), 0, "bad string"); expect(T.GetRestSecond(now - 10000) < 0, true, "past") end)
  reach("Tools.GetPassTimeSecond", function() expect(T.GetPassTimeSecond(tostring(now - 10000)) >= 9, true, "ten seconds ago") end)
  reach("Tools.GetPassTime", function() expect(T.GetPassTime(now - 10000) >= 9, true, "ten seconds ago") end)
  reach("Tools.GetNowTime", function() expect(#T.GetNowTime(), 23, "yyyy-MM-dd HH:mm:ss fff") end)
  reach("Tools.ByteToUTF8", function() expect(T.ByteToUTF8("héllo"), "héllo", "utf-8") end)
  reach("Tools.ByteToUTF7", function() expect(T.ByteToUTF7("abc"), "abc", "utf-7") end)
  reach("Tools.ByteToUTF32", function() expect(T.ByteToUTF32("A\0\0\0"), "A", "utf-32") end)
  for _, e in ipairs({ "GetUTF8", "GetUTF7", "GetUTF32" }) do reach("Tools." .. e, function() if T[e]() == nil then error("no encoding") end end) end
  reach("Tools.TryParseV3", function() expect(T.TryParseV3("1_2_3").z, 3, "parsed"); expect(T.TryParseV3("1_2"), nil, "two parts") end)
  reach("Tools.V3Parse", function() expect(T.V3Parse("(1, 2, 3)").y, 2, "y") end)
  reach("Tools.SplitColor", function() expect(T.SplitColor("hi", "#FF0000"), "<color=#FF0000>hi</color>", "tag") end)
  reach("Tools.ColorToHex", function() expect(T.ColorToHex(N.Engine.Color.red), "FF0000FF", "red") end)
  reach("Tools.HexToColor", function() near(T.HexToColor("#FF000080").a, 128 / 255, "alpha") end)
  reach("Tools.GetNoBreakSpace", function() expect(T.GetNoBreakSpace("a b"), "a\u{A0}b", "no-break space") end)
  reach("Tools.CalculateCharCnt", function() expect(T.CalculateCharCnt("中文ab"), 4, "utf-16 units") end)
  reach("Tools.RegexCheck", function() expect(T.RegexCheck("名字abc1"), true, "name"); expect(T.RegexCheck(""), false, "empty"); expect(T.RegexCheck("a b"), false, "space") end)
  fns(T, "Tools", { "UnZip", "CopyStream" })
  reach("Tools.CurrentPointerGameObject", function() T.CurrentPointerGameObject() end)
  reach("Tools.GetPointerGameObject", function() T.GetPointerGameObject(V2.New(-1000, -1000)) end)
  fns(T, "Tools", { "GetCameraFocusPos", "GetMoveBackPos" })
  reach("Tools.NormalizedToPlanePos", function()
    expect(T.NormalizedToPlanePos(V3.New(0, 10, 0), V3.zero, V3.New(0, -1, 0)).y, 0, "down onto the plane")
  end)
  reach("Tools.GetPosAtText", function() fns(T, "Tools", { "GetPosAtText" }) end)
  reach("Tools.GetCirclePoint", function() near(T.GetCirclePoint(2).magnitude, 2, "radius") end)
  reach("Tools.GetRandomValue (hidden)", function() if pcall(function() return T.GetRandomValue end) then error("GetRandomValue is visible") end end)
  reach("Tools.RemoveListeners", function()
    local o = node("cleaned")
    local t = o:AddComponent("Tulo.UITable")
    local b = node("b", o)
    local rc = b:AddComponent("Vemo.UI.RepeatClick")
    rc.OnClick:AddListener(function() end)
    t:Add("b", b)
    T.RemoveListeners(o.transform)
    expect(rc.OnClick.listenerCount, 0, "listeners removed")
  end)
  reach("Tools.DebugLog", function() T.DebugLog({ "reach", 1 }) end)
  fns(T, "Tools", { "GetExternalIp" })

  group = "14.2"
  local F = N.Game.FileUtils
  enum(N.Game.FileCoypType, "FileCoypType", { { "None", 0 }, { "One", 1 }, { "More", 2 }, { "Overwrite", 3 } })
  local dir = reachFolder .. "/files"
  reach("FileUtils.getInstance", function() expect(F.getInstance(), F.getInstance(), "the handle") end)
  reach("FileUtils.CreateDirectory", function() expect(F.CreateDirectory(dir .. "/a/x.txt"), true, "made"); expect(F.CreateDirectory(dir .. "/a/x.txt"), false, "exists") end)
  reach("FileUtils.writeString", function() expect(F.writeString(dir .. "/a/x.txt", "hello"), true, "written") end)
  reach("FileUtils.getString", function() expect(F.getString(dir .. "/a/x.txt"), "hello", "text"); expect(F.getString(dir .. "/none"), nil, "missing") end)
  reach("FileUtils.writeFileWithCode", function() expect(F.writeFileWithCode(dir .. "/b/y.txt", "yo", nil), true, "written") end)
  reach("FileUtils.writeBytes", function() expect(F.writeBytes(dir .. "/c/z.bin", "\1\2\3"), true, "written") end)
  reach("FileUtils.getBytes", function() expect(F.getBytes(dir .. "/c/z.bin"), "\1\2\3", "bytes") end)
  reach("FileUtils.isFileExist", function() expect(F.isFileExist(dir .. "/a/x.txt"), true, "exists") end)
  reach("FileUtils.isDirectoryExist", function() expect(F.isDirectoryExist(dir .. "/a"), true, "exists") end)
  reach("FileUtils.removeFile", function() expect(F.removeFile(dir .. "/b/y.txt"), true, "removed"); expect(F.removeFile(dir .. "/b/y.txt"), false, "gone") end)
  reach("FileUtils.CopyAllFile", function()
    F.writeString(dir .. "/a/x.txt.meta", "m")
    F.CopyAllFile(dir .. "/a", dir .. "/copy")
    expect(F.isFileExist(dir .. "/copy/x.txt"), true, "copied"); expect(F.isFileExist(dir .. "/copy/x.txt.meta"), false, "meta skipped")
  end)
  reach("FileUtils.SaveFileAndCopy", function()
    expect(F.SaveFileAndCopy(dir .. "/a/x.txt", "new", N.Game.FileCoypType.One), false, "existed")
    expect(F.getString(dir .. "/a/x.txt_copy"), "hello", "backup")
    expect(F.SaveFileAndCopy(dir .. "/d/new.txt", "t", N.Game.FileCoypType.None), true, "new file")
  end)
  fns(F, "FileUtils", { "CopyStringToClipBoard" })

  group = "14.3"
  local cam = node("camera")
  cam:AddComponent("Engine.Rendering.Camera")
  rw(cam:AddComponent("CameraAdapter"), "CameraAdapter", { "uiCanvas", "uiRect", "baseWidth", "baseHeight", "curCamera", "curView" })
  rw(node("canvasroot"):AddComponent("CanvasAdapter"), "CanvasAdapter", { "uiCanvas", "uiRect", "baseWidth", "baseHeight", "uiRoot" })
  reach("AdapterTool.CalculationFun", function() near(N.AdapterTool.CalculationFun(1920, 1080), 1920 / 1080, "ratio") end)
  reach("AdapterTool.CalculationCurAdapterFun", function() near(N.AdapterTool.CalculationCurAdapterFun(1200, 1000), 1.2, "ratio") end)
  local fo = node("fight")
  local fm = fo:AddComponent("FightSceneMgr")
  local spot = node("spot").transform
  fm.FightLeft = { spot, spot }
  fm.RightCneter = spot
  rw(fm, "FightSceneMgr", { "FightLeft", "FightRight", "LeftAct", "RightAct", "HitLeftL", "HitRightL", "HitLeftP", "HitRightP", "LeftFlag",
                            "RightFlag", "LeftCenter", "RightCneter", "Center", "CameraCenter" })
  reach("FightSceneMgr.LeftPosNum", function() expect(fm:LeftPosNum(), 2, "two") end)
  reach("FightSceneMgr.GetRightCenter", function() expect(fm:GetRightCenter(), spot, "RightCneter") end)
  for _, m in ipairs({ "RightPosNum", "LeftActNum", "RightActNum", "LeftLNum", "RightLNum", "LeftPNum", "RightPNum" }) do
    reach("FightSceneMgr." .. m, function() expect(fm[m](fm), 0, m) end)
  end
  for _, m in ipairs({ "GetLeftPos", "GetRightPos", "GetLeftAct", "GetRightAct", "GetLeftL", "GetRightL", "GetLeftP", "GetRightP" }) do
    reach("FightSceneMgr." .. m, function() expect(type(fm[m](fm)), "table", m) end)
  end
  for _, m in ipairs({ "GetLeftCenter", "GetLeftFlag", "GetRightFlag", "GetSceneCenter", "GetCameraCenter" }) do
    reach("FightSceneMgr." .. m, function() fm[m](fm) end)
  end
  local go = node("fighter")
  node("part", go)
  local gen = go:AddComponent("General")
  gen.HitPoint = { spot }
  rw(gen, "General", { "HitPoint", "AnimPoint" })
  reach("General.GetHitPointNum", function() expect(gen:GetHitPointNum(), 1, "one") end)
  reach("General.GetAnimPointNum", function() expect(gen:GetAnimPointNum(), 0, "none") end)
  reach("General.GetHitPoint", function() expect(gen:GetHitPoint()[1], spot, "the point") end)
  reach("General.GetAnimPoint", function() expect(#gen:GetAnimPoint(), 0, "none") end)
  reach("General.SetLayer", function() gen:SetLayer(5); expect(go.transform:GetChild(0).sceneObject.layer, 5, "child layer") end)
  local gh = node("hit"):AddComponent("GeneralHit")
  rw(gh, "GeneralHit", { "hitPoints" })
  reach("GeneralHit.GetHitPointsNum", function() expect(gh:GetHitPointsNum(), 0, "none") end)
  reach("GeneralHit.GetHitPoints", function() expect(#gh:GetHitPoints(), 0, "none") end)

  group = "14.4"
  local P = N.GetBtnPath
  local bp = node("paths"):AddComponent("GetBtnPath")
  rw(P, "GetBtnPath", { "curBtnPath", "uiRoot" })
  fns(bp, "GetBtnPath", { "OnFingerDown", "OnFingerUp" })
  reach("GetBtnPath.CopyPath", function() bp:CopyPath("x", nil) end)
  local d = N.RaycastObjData.New()
  rw(d, "RaycastObjData", { "order", "selected", "priority", "skinOrder", "uiLayerOrder" })
end

function Startup.Run()
  root = N.GameController.instance.uiRoot
  local ok, err = pcall(function()
    walkLoaders()
    walkToggles()
    walkRepeatClick()
    walkAccessor()
    walkAnchors()
    walkSmallWidgets()
    walkWidgetTable()
    walkRichText()
    walkTextEffects()
    walkImageEffects()
    walkEffectControls()
    walkTweens()
    walkMovers()
    walkAnimSupport()
    walkTools()
  end)
  if not ok then failures[#failures + 1] = "the walk stopped in " .. group .. ": " .. tostring(err) end
  framesLeft = 10
  giveUpAt = os.time() + 20
end

function Startup.ClickUp(kind, id) clickedUp = kind .. ":" .. id end
function Startup.ClickPage(obj) clickedPage = obj end

function Startup.MsgDispatch(name, id, ok)
  if name == "Dynamic_Create_Scene_Done" and ok then sceneDone = id end
end

-- Loads deliver on later frames, later still on a busy machine: from the tenth frame on, the late checks are tried
-- each frame until all pass or a generous while has passed, and only then recorded.
local function settled()
  for _, check in ipairs(late) do if not pcall(check) then return os.time() >= giveUpAt end end
  return true
end

function Startup.CallMethod(name)
  if name ~= "Method.Update" or framesLeft == nil then return end
  framesLeft = framesLeft - 1
  if framesLeft > 0 or not settled() then return end
  framesLeft = nil
  group = "late"
  for i, check in ipairs(late) do reach("after frames " .. i, check) end
  done = true
end
