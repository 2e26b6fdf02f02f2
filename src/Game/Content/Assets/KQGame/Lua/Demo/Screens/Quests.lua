-- Quests: chapters and their quests as a tree; a chapter's row opens and closes its branch, a quest's row shows
-- what it asks for.
local Game = require("Demo.Game")
local UI = require("Demo.UI")
local City = require("Demo.Screens.City")

local Quests = {}

Quests.tree = {
  { title = "第一章 · 初到晨曦之城", open = true, quests = {
    { title = "与村长交谈", about = "到城中心找到村长，听他讲述城外的怪物。", done = true },
    { title = "整理背包", about = "打开背包，把铁剑拖到武器栏装备上。", done = false },
  } },
  { title = "第二章 · 史莱姆之森", open = false, quests = {
    { title = "初次战斗", about = "在战斗界面击败训练史莱姆。", done = false },
    { title = "采购补给", about = "在商店买一瓶治疗药水。", done = false },
  } },
  { title = "第三章 · 灯笼节", open = false, quests = {
    { title = "节日的灯笼", about = "版本更新后，在商店找到节日灯笼。", done = false },
  } },
}

local function draw(view)
  view.list:DestroyChildren()
  local y = 0
  for c, chapter in ipairs(Quests.tree) do
    local mark = chapter.open and "－ " or "＋ "
    UI.Button(view.list, "Chapter" .. c, 0, y, 560, 52, mark .. chapter.title, function()
      chapter.open = not chapter.open
      print("demo: chapter " .. c .. (chapter.open and " opened" or " closed"))
      draw(view)
    end, UI.palette.panel)
    y = y + 58
    if chapter.open then
      for q, quest in ipairs(chapter.quests) do
        local caption = (quest.done and "√ " or "· ") .. quest.title
        UI.Button(view.list, "Quest" .. c .. "_" .. q, 40, y, 520, 46, caption, function()
          view.about.text = quest.title .. "\n\n" .. quest.about
          print("demo: quest " .. c .. "." .. q .. " chosen")
        end, UI.palette.slot)
        y = y + 52
      end
    end
  end
end

function Quests.Open(parent)
  local root = City.Frame(parent, "Quests", "任务")
  local view = { root = root }
  view.list = UI.Node(root, "Tree", 24, 64, 560, 440)
  local aboutPanel = UI.Panel(root, "About", 620, 64, 556, 440, UI.palette.slot)
  view.about = UI.Label(aboutPanel, "Text", 20, 20, 516, 400, "选择一个任务查看详情", 24, UI.palette.text, 0)
  draw(view)
  return root
end

Game.Register("quests", Quests)
return Quests
