-- Chat: the last lines of the world channel as rich text with icons and links. What players typed is escaped, so it
-- shows as typed; the bot's answers are the server's own markup. A tapped item link opens the item's tip.
local Game = require("Demo.Game")
local UI = require("Demo.UI")
local Art = require("Demo.Art")
local Net = require("Demo.Net")
local City = require("Demo.Screens.City")
local Bag = require("Demo.Screens.Bag")

local Chat = { history = {} }
local LINES = 6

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

local function redraw(view)
  for i = 1, LINES do
    local message = Chat.history[#Chat.history - LINES + i]
    view.lines[i].text = message and Chat.Line(message) or ""
  end
end

Net.On(Net.cmd.chatMessage, function(message)
  Chat.history[#Chat.history + 1] = message
  print("demo: chat line from " .. message.name)
  if Chat.view ~= nil and Chat.view.root.IsAlive then redraw(Chat.view) end
end)

function Chat.Open(parent)
  local root = City.Frame(parent, "Chat", "聊天 · 世界频道")
  local view = { root = root, lines = {} }
  for i = 1, LINES do
    local rect = UI.Node(root, "Line" .. i, 24, 64 + (i - 1) * 58, 1150, 54)
    local line = rect.sceneObject:AddComponent("Tulo.EmojiTxt")
    line.fontSize = 24
    line.color = UI.Color(UI.palette.text)
    line.alignment = 3
    line:SetOnGetTextListener(lookup)
    line:SetHrefColor("#5AB4FFFF")
    view.lines[i] = line
  end
  local tip = UI.Label(root, "LinkTip", 700, 8, 480, 48, "", 22, UI.palette.gold, 5)
  Game.onLink = function(message)
    local id = tonumber(tostring(message):match("^item_(%d+)$"))
    if id == nil then return end
    tip.text = (Bag.names[id] or "物品") .. "：" .. (Bag.about[id] or "")
    print("demo: chat link opened the tip of item " .. id)
  end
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
