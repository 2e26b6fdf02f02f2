-- The list layouts sample: a snapping gallery, a chat log read at its newest line, and a tree whose headers
-- collapse and expand when tapped.
ListsLayouts = {}

local function label(ui, text)
  local obj = ui:Find("label")
  if obj then obj:GetComponent("Engine.UI.Text").text = text end
end

function ListsLayouts.Run(gallery, chat, tree, tuning)
  local cards = {}
  for i = 1, 30 do cards[i] = { id = i - 1 } end
  gallery.OnItemDataChange = function(ui, d) label(ui, "卡 " .. d.id) end
  gallery:SetData(cards)
  gallery:ScrollToItemIndex(3, 0)

  local lines = {}
  for i = 1, 200 do lines[i] = { id = i - 1, long = (i % 3 == 0) } end
  chat:SetParam(tuning)
  chat.GetPrefabIndexByItemData = function(d) if d.long then return 1 end return 0 end
  local function line(ui, d) label(ui, "消息 " .. d.id .. (d.long and " · 一条较长的消息" or "")) end
  chat.OnItemDataChange = line
  chat.OnItemDataChange2 = line
  chat:SetData(lines)
  chat:ScrollToItemIndex(199, 0)

  local groups = {}
  for g = 1, 12 do
    local group = { name = "分组 " .. (g - 1) }
    for m = 1, 3 do group[m] = { name = "成员 " .. (g - 1) .. "." .. (m - 1), items = { m, m + 1 } } end
    groups[g] = group
  end
  tree.GetPrefabIndexByItemData = function(d) if type(d) == "number" then return 0 end return 1 end
  tree.OnItemDataChange = function(ui, node) label(ui, groups[node + 1].name) end
  tree.OnItemDataChange2 = function(ui, member) label(ui, "  " .. member.name) end
  tree.OnItemClick = function(_, node)
    tree.BaseImp:ToggleItemExpand(node)
    print("lists: group " .. node .. (tree.BaseImp:IsTreeItemExpand(node) and " expanded" or " collapsed"))
  end
  tree.OnItemClick2 = function(_, member) print("lists: member " .. member.name) end
  tree:SetData(groups)
end
