-- Bag: the items the server sent, as a grid of icons. A tap shows the item's tip; dragging a sword or shield onto
-- its equipment slot wears it; the "use" button uses the chosen item once per tap and keeps using it while held.
-- Every change is a request to the server, and the screen redraws from the bag it answers with.
local Game = require("Demo.Game")
local UI = require("Demo.UI")
local Art = require("Demo.Art")
local Net = require("Demo.Net")
local City = require("Demo.Screens.City")

local Bag = {}

Bag.names = { [1] = "治疗药水", [2] = "神秘灵药", [3] = "魔力水", [4] = "铁剑", [5] = "木盾", [6] = "宝石", [7] = "灯笼" }
Bag.about = {
  [1] = "恢复 50 点生命", [2] = "恢复全部生命与魔力", [3] = "恢复 30 点魔力", [4] = "攻击 +8，可装备为武器",
  [5] = "生命 +30，可装备为护甲", [6] = "闪亮的宝石，可在商店出售", [7] = "节日限定，照亮夜路",
}
local SLOTS = {
  { id = 4, name = "WeaponSlot", caption = "武器", x = 760 },
  { id = 5, name = "ArmorSlot", caption = "护甲", x = 920 },
}
local CELL, GAP, COLUMNS = 100, 16, 5

local function itemById(id)
  for _, item in ipairs(Game.player.items) do if item.id == id then return item end end
  return nil
end

local function showTip(view, item)
  view.chosen = item.id
  view.tip.text = (Bag.names[item.id] or item.name) .. " ×" .. item.count .. "\n" .. (Bag.about[item.id] or "")
  print("demo: tip of item " .. item.id .. " shown")
end

-- One icon: a tap chooses it and shows its tip; a drag carries it over the panel.
local function icon(view, item, i)
  local x, y = 24 + (i - 1) % COLUMNS * (CELL + GAP), 70 + (i - 1) // COLUMNS * (CELL + GAP)
  local cell = UI.Panel(view.grid, "Item" .. item.id, x, y, CELL, CELL, UI.palette.slot)
  local picture, rect = UI.Picture(cell, "Icon", 10, 8, 80, 80, Art.Texture(Art.itemPictures[item.id] or "gem"))
  picture.raycastTarget = true
  UI.Label(cell, "Count", 50, 70, 46, 28, "×" .. item.count, 18, UI.palette.text, 5)
  if item.equipped then UI.Label(cell, "Worn", 4, 2, 40, 24, "已装", 16, UI.palette.gold, 0) end
  local relay = rect.sceneObject:AddComponent("EventRelay")
  local K = Native.Engine.Events.EventKind
  relay:Add(K.Click, function() UI.guard("物品提示", showTip, view, item) end)
  relay:Add(K.DragStart, function()
    view.dragged = item.id
    picture.raycastTarget = false
    cell:SetAsLastSibling()
  end)
  relay:Add(K.Drag, function(data)
    local p = rect.anchoredPosition
    rect.anchoredPosition = UI.V2(p.x + data.delta.x, p.y + data.delta.y)
  end)
  relay:Add(K.DragEnd, function()
    rect.anchoredPosition = UI.V2(10, -8)
    picture.raycastTarget = true
  end)
end

local function slot(view, entry)
  local rect = UI.Panel(view.root, entry.name, entry.x, 70, 120, 120, UI.palette.slot)
  UI.Label(rect, "Caption", 0, 120, 120, 30, entry.caption, 20, UI.palette.muted)
  local item = itemById(entry.id)
  if item ~= nil and item.equipped then
    UI.Picture(rect, "Worn", 20, 20, 80, 80, Art.Texture(Art.itemPictures[entry.id]))
  end
  local relay = rect.sceneObject:AddComponent("EventRelay")
  relay:Add(Native.Engine.Events.EventKind.Drop, function()
    UI.guard("装备", function()
      if view.dragged == nil then return end
      print("demo: item " .. view.dragged .. " dropped on the " .. entry.caption .. " slot")
      if view.dragged ~= entry.id then
        view.tip.text = "这个物品不能放在" .. entry.caption .. "栏"
        return
      end
      Net.Send(Net.cmd.equip, { id = view.dragged })
    end)
  end)
end

local function useButton(view)
  local rect, image = UI.Panel(view.root, "UseButton", 760, 300, 280, 70, UI.palette.accent)
  UI.Label(rect, "Caption", 0, 0, nil, nil, "使用（按住连用）", 24)
  local repeat_ = rect.sceneObject:AddComponent("Vemo.UI.RepeatClick")
  repeat_.clickType = Native.Vemo.UI.ClickType.Repeat
  image.raycastTarget = true
  local function use(how)
    if view.chosen == nil then
      view.tip.text = "先点一个物品"
      return
    end
    print("demo: use item " .. view.chosen .. " (" .. how .. ")")
    Net.Send(Net.cmd.useItem, { id = view.chosen, count = 1 })
  end
  repeat_.OnClick:AddListener(function() UI.guard("使用", use, "tap") end)
  repeat_.OnRepeatClick:AddListener(function(_, count) UI.guard("连用", use, "repeat " .. count) end)
end

local function fill(view)
  view.grid:DestroyChildren()
  for i, item in ipairs(Game.player.items) do icon(view, item, i) end
  for _, entry in ipairs(SLOTS) do
    local old = view.root:Find(entry.name)
    if old ~= nil then Native.Engine.Scenes.SceneObject.DestroyNow(old.sceneObject) end
    slot(view, entry)
  end
  local chosen = view.chosen and itemById(view.chosen)
  if chosen then showTip(view, chosen) elseif view.chosen then view.tip.text = "物品已用完" end
end

function Bag.Open(parent)
  local root = City.Frame(parent, "Bag", "背包")
  local view = { root = root }
  view.grid = UI.Node(root, "Grid", 0, 0, nil, nil)
  view.tip = UI.Label(root, "Tip", 24, 330, 600, 120, "点击物品查看说明，拖动铁剑或木盾到装备栏", 24, UI.palette.text, 0)
  useButton(view)
  fill(view)
  Game.onBagPanel = function() if root.IsAlive then fill(view) end end
  Game.onRefused = function(e)
    if root.IsAlive then view.tip.text = "服务器拒绝了这次操作：" .. (e.cmd == Net.cmd.useItem and "物品不足" or e.message) end
  end
  return root
end

Game.Register("bag", Bag)
return Bag
