-- Bag: the items the server sent, on the grid widget. A tap shows the item's tip; dragging a sword or shield
-- onto its equipment slot (drag and drop: a copy of the icon follows the finger) wears it; the "use" button uses
-- the chosen item once per tap and keeps using it while held.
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
  view.tip.text = (Bag.names[item.id] or "物品") .. " ×" .. item.count .. "\n" .. (Bag.about[item.id] or "")
  print("demo: tip of item " .. item.id .. " shown")
end

-- A node of size (w, h) centred on its parent, as the grid lays out its content and items.
local function centred(parent, name, w, h)
  local rect = UI.Node(parent, name, 0, 0, w, h)
  rect.anchorMin = UI.V2(0.5, 0.5)
  rect.anchorMax = UI.V2(0.5, 0.5)
  rect.pivot = UI.V2(0.5, 0.5)
  rect.anchoredPosition = UI.V2(0, 0)
  return rect
end

-- An item's face, drawn again whenever the grid binds the cell to another item of the bag.
local function paint(cell, item)
  local picture = Art.Texture(Art.itemPictures[item.id] or "gem")
  cell:Find("Icon").sceneObject:GetComponent("Image").sprite = Native.Engine.UI.SpriteGeometry.Whole(picture)
  cell:Find("Count").sceneObject:GetComponent("Text").text = "×" .. item.count
  cell:Find("Worn").sceneObject:GetComponent("Text").text = item.equipped and "已装" or ""
end

-- A press on an icon picks it up at once (the tour's finger moves within a few frames); the grid's own scrolling
-- is not needed for one page of items. The drop is the slot's name, handled by Lua.
local function carry(view, cell, id)
  local drag = cell.sceneObject:GetComponent("Vemo.Drag.UIArrayDrag")
  drag:InitArrayDrag(function() drag:CloneObj(cell:Find("Icon").sceneObject) end,
    function() view.dragged = id end,
    function(slotName) UI.guard("装备", view.drop, slotName) end)
end

-- The grid: one page of COLUMNS cells a line; the template cell is the content's first child.
local function grid(view)
  local step = CELL + GAP
  local node = UI.Node(view.root, "Grid", 16, 62, step * COLUMNS, step * 2)
  local obj = node.sceneObject
  obj:SetActive(false)
  local content = centred(node, "Content", step * COLUMNS, step * 2)
  local cell = centred(content, "Item", CELL, CELL)
  cell.sceneObject:AddComponent("Image").color = UI.Color(UI.palette.slot)
  cell.sceneObject:AddComponent("Vemo.UI.QuickGridItemBase")
  UI.Picture(cell, "Icon", 10, 8, 80, 80, Art.Texture("gem"))
  UI.Label(cell, "Count", 50, 70, 46, 28, "", 18, UI.palette.text, 5)
  UI.Label(cell, "Worn", 4, 2, 40, 24, "", 16, UI.palette.gold, 0)
  local drag = cell.sceneObject:AddComponent("Vemo.Drag.UIArrayDrag")
  drag.cloneType = Native.Vemo.Drag.DragCloneType.Clone
  drag.delayTime = 0
  cell.sceneObject:AddComponent("Vemo.Drag.UIDragEventTarget")
  local quick = obj:AddComponent("Vemo.UI.QuickGrid")
  quick.contentNode = content
  quick.movement = Native.Vemo.UI.QuickGrid.Movement.Vertical
  quick.cellWidth, quick.cellHeight = step, step
  quick.clipWidth, quick.clipHeight = step * COLUMNS, step * 2
  quick.pageCells = COLUMNS
  quick:CalculateRows()
  quick.selectType = Native.Vemo.UI.QuickGrid.SelectType.Single
  quick.OnItemDataChange = function(it)
    local item = itemById(it.data)
    if item == nil then return end
    it.go.name = "Item" .. item.id
    paint(it.go.transform, item)
    carry(view, it.go.transform, item.id)
  end
  quick.OnItemClick = function(it)
    local item = itemById(it.data)
    if item ~= nil then UI.guard("物品提示", showTip, view, item) end
  end
  obj:SetActive(true)
  return quick
end

local function slot(view, entry)
  local rect = UI.Panel(view.root, entry.name, entry.x, 70, 120, 120, UI.palette.slot)
  UI.Label(rect, "Caption", 0, 120, 120, 30, entry.caption, 20, UI.palette.muted)
  local item = itemById(entry.id)
  if item ~= nil and item.equipped then
    UI.Picture(rect, "Worn", 20, 20, 80, 80, Art.Texture(Art.itemPictures[entry.id]))
  end
  rect.sceneObject:AddComponent("Vemo.Drag.UIArrayDragAccept")
end

-- A drop on a slot (by its name) asks the server to wear the item carried there, if it fits that slot.
local function drop(view, slotName)
  local id = view.dragged
  view.dragged = nil
  if id == nil then return end
  for _, entry in ipairs(SLOTS) do
    if entry.name == slotName then
      print("demo: item " .. id .. " dropped on the " .. entry.caption .. " slot")
      if id ~= entry.id then
        view.tip.text = "这个物品不能放在" .. entry.caption .. "栏"
        return
      end
      Net.Send(Net.cmd.equip, { id = id })
    end
  end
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
  local ids = {}
  for i, item in ipairs(Game.player.items) do ids[i] = item.id end
  view.grid:SetDataDontMove(ids)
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
  view.drop = function(slotName) drop(view, slotName) end
  view.grid = grid(view)
  view.tip = UI.Label(root, "Tip", 24, 330, 600, 120, "点击物品查看说明，拖动铁剑或木盾到装备栏", 24, UI.palette.text, 0)
  useButton(view)
  fill(view)
  Game.onBagPanel = function() if root.IsAlive then fill(view) end end
  Game.onRefused = function(e)
    if root.IsAlive then Game.Say(view.tip, "服务器拒绝了这次操作：" .. Net.RefusalText(e.reason)) end
  end
  return root
end

Game.Register("bag", Bag)
return Bag
