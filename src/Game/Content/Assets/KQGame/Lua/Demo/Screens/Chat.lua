-- Chat: the world channel in the chat-log list view, each line rich text with icons and links. What players typed
-- is escaped, so it shows as typed; the bot's answers are the server's own markup. A tapped item link opens the
-- item's tip.
local Game = require("Demo.Game")
local UI = require("Demo.UI")
local Art = require("Demo.Art")
local Net = require("Demo.Net")
local City = require("Demo.Screens.City")
local Bag = require("Demo.Screens.Bag")

local Chat = { history = {} }
local TEMPLATE = "ui/prefab/Demo/DemoChatLog.prefab"
local configured = setmetatable({}, { __mode = "k" })

-- Icons of the markup "[#name:]" come from the game's own pictures.
local function lookup(_, _, name)
  local ok, texture = pcall(Art.Texture, name)
  if not ok then return nil end
  return { '{"icon":"' .. name .. '"}', Native.Engine.Rendering.Sprite.FromTexture(texture) }
end

function Chat.Line(message)
  local who = "<color=#FFD25A>" .. Native.Tulo.EmojiTxt.EscapePlayerText(message.name) .. "</color>："
  if message.player_id == 0 then return "[#crown:]" .. who .. message.text end
  return who .. Native.Tulo.EmojiTxt.EscapePlayerText(message.text)
end

-- The log shows the whole history, scrolled to its newest line.
local function redraw(view)
  if view.list == nil then return end
  -- A new table each time: the list takes the same table for the same data and refills nothing.
  view.list:SetData({ table.unpack(Chat.history) })
  if #Chat.history > 0 then view.list:ScrollToItemIndex(#Chat.history - 1, 0) end
end

-- Each line of the list is a rich text; a line made by the list learns the icon lookup once.
local function fillLine(ui, message)
  local line = ui:Find("label"):GetComponent("Tulo.EmojiTxt")
  if not configured[line] then
    line:SetOnGetTextListener(lookup)
    line:SetHrefColor("#5AB4FFFF")
    configured[line] = true
  end
  line.text = Chat.Line(message)
end

Net.On(Net.cmd.chatMessage, function(message)
  Chat.history[#Chat.history + 1] = message
  print("demo: chat line from " .. message.name)
  if Chat.view ~= nil and Chat.view.root.IsAlive then redraw(Chat.view) end
end)

function Chat.Open(parent)
  local root = City.Frame(parent, "Chat", "聊天 · 世界频道")
  local view = { root = root }
  UI.LoadInto(root, TEMPLATE, "聊天记录", function(log)
    view.list = log:GetComponent("Vemo.UI.ListView")
    view.list.OnItemDataChange = function(ui, message) UI.guard("聊天行", fillLine, ui, message) end
    redraw(view)
  end)
  local tip = UI.Label(root, "LinkTip", 700, 8, 480, 48, "", 22, UI.palette.gold, 5)
  Game.onLink = function(message)
    local id = tonumber(tostring(message):match("^item_(%d+)$"))
    if id == nil then return end
    tip.text = (Bag.names[id] or "物品") .. "：" .. (Bag.about[id] or "")
    print("demo: chat link opened the tip of item " .. id)
  end
  Game.onRefused = function(e) if root.IsAlive then Game.Say(tip, "发送失败：" .. Net.RefusalText(e.reason)) end end
  local fieldRect, box = UI.Panel(root, "ChatField", 24, 440, 860, 60, UI.palette.slot)
  local text = UI.Label(fieldRect, "Text", 12, 0, 836, 60, "", 24, UI.palette.text, 3)
  local hint = UI.Label(fieldRect, "Placeholder", 12, 0, 836, 60, "说点什么…", 24, UI.palette.muted, 3)
  local field = fieldRect.sceneObject:AddComponent("TextField")
  field.targetGraphic, field.textComponent, field.placeholder = box, text, hint
  field.characterLimit = 100
  UI.Button(root, "SendButton", 900, 440, 260, 60, "发送", function()
    if field.text == "" then return end
    Net.Send(Net.cmd.chatSend, { text = field.text })
    field.text = ""
  end)
  Chat.view = view
  redraw(view)
  return root
end

Game.Register("chat", Chat)
return Chat
