-- The sample lists: hands each list its data and its fill, click, select and recycle callbacks.
-- The vertical list mixes three item templates by the item's kind; the horizontal one shows cards.
ListsDemo = {}

local KINDS = { "small", "medium", "large" }
local TEMPLATE = { small = 0, medium = 1, large = 2 }

local function label(ui, text)
  local obj = ui:Find("label")
  if obj then obj:GetComponent("Engine.UI.Text").text = text end
end

function ListsDemo.Run(vertical, horizontal, tuning, count)
  local rows = {}
  for i = 1, count do
    rows[i] = { id = i - 1, kind = KINDS[(i - 1) % 3 + 1] }
  end
  vertical:SetParam(tuning)
  vertical.GetPrefabIndexByItemData = function(d) return TEMPLATE[d.kind] end
  local function fill(ui, d) label(ui, "物品 " .. d.id .. " · " .. d.kind) end
  vertical.OnItemDataChange = fill
  vertical.OnItemDataChange2 = fill
  vertical.OnItemDataChange3 = fill
  local function click(_, d) print("lists: clicked item " .. d.id) end
  vertical.OnItemClick = click
  vertical.OnItemClick2 = click
  vertical.OnItemClick3 = click
  vertical.OnItemSelectChange = function(_, d, on) if on then print("lists: selected item " .. d.id) end end
  vertical:SetData(rows)

  local cards = {}
  for i = 1, 50 do cards[i] = { id = i - 1 } end
  horizontal:SetParam(tuning)
  horizontal.OnItemDataChange = function(ui, d) label(ui, "卡 " .. d.id) end
  horizontal.OnItemClick = function(_, d) print("lists: clicked card " .. d.id) end
  horizontal:SetData(cards)
end
