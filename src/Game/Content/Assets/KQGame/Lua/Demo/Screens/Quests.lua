-- Quests: chapters and their quests in the tree list view; a chapter's row opens and closes its branch, a quest's row
-- shows what it asks for.
local Game = require("Demo.Game")
local UI = require("Demo.UI")
local City = require("Demo.Screens.City")

local Quests = {}

Quests.tree = {
  { title = "第一章 · 初到晨曦之城", quests = {
    { title = "与村长交谈", about = "到城中心找到村长，听他讲述城外的怪物。", done = true },
    { title = "整理背包", about = "打开背包，把铁剑拖到武器栏装备上。", done = false },
  } },
  { title = "第二章 · 史莱姆之森", quests = {
    { title = "初次战斗", about = "在战斗界面击败训练史莱姆。", done = false },
    { title = "采购补给", about = "在商店买一瓶治疗药水。", done = false },
  } },
  { title = "第三章 · 灯笼节", quests = {
    { title = "节日的灯笼", about = "版本更新后，在商店找到节日灯笼。", done = false },
  } },
}

local TEMPLATE = "ui/prefab/Demo/DemoQuestTree.prefab"

local function label(ui, text)
  local obj = ui:Find("label")
  if obj then obj:GetComponent("Engine.UI.Text").text = text end
end

-- The tree list: chapters are the headers (their index), quests the members (their table); chapters after the
-- first start closed.
local function fill(view, tree)
  local groups = {}
  for c, chapter in ipairs(Quests.tree) do
    local group = { title = chapter.title }
    for q, quest in ipairs(chapter.quests) do group[q] = { quest = quest, id = c .. "." .. q } end
    groups[c] = group
  end
  tree.GetPrefabIndexByItemData = function(d) if type(d) == "number" then return 0 end return 1 end
  tree.OnItemDataChange = function(ui, node) label(ui, groups[node + 1].title) end
  tree.OnItemDataChange2 = function(ui, member)
    label(ui, "    " .. (member.quest.done and "√ " or "· ") .. member.quest.title)
  end
  tree.OnItemClick = function(_, node)
    UI.guard("任务章节", function()
      tree.BaseImp:ToggleItemExpand(node)
      print("demo: chapter " .. (node + 1) .. (tree.BaseImp:IsTreeItemExpand(node) and " opened" or " closed"))
    end)
  end
  tree.OnItemClick2 = function(_, member)
    UI.guard("任务", function()
      view.about.text = member.quest.title .. "\n\n" .. member.quest.about
      print("demo: quest " .. member.id .. " chosen")
    end)
  end
  tree:SetData(groups)
  for c = 2, #groups do tree.BaseImp:ToggleItemExpand(c - 1) end
end

function Quests.Open(parent)
  local root = City.Frame(parent, "Quests", "任务")
  local view = { root = root }
  local aboutPanel = UI.Panel(root, "About", 620, 64, 556, 440, UI.palette.slot)
  view.about = UI.Label(aboutPanel, "Text", 20, 20, 516, 400, "选择一个任务查看详情", 24, UI.palette.text, 0)
  UI.LoadInto(root, TEMPLATE, "任务树", function(tree) fill(view, tree:GetComponent("Vemo.UI.ListView")) end)
  return root
end

Game.Register("quests", Quests)
return Quests
