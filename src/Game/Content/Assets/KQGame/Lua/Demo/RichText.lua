-- The rich-text demo's chat: icons come from the emoji atlas through the text's icon lookup, links report their
-- clicks to Startup.EmojiClick. What a player typed is escaped, so it shows as typed and never becomes markup.
RichTextDemo = {}
Startup = Startup or {}

local atlas = nil

local function lookup(_, _, name)
  local config = atlas:GetConfig(name)
  if config == nil then return nil end
  return { config, atlas:GetSprite(name) }
end

-- A player's message as the chat shows it: the name is the game's own markup, the message is escaped.
function RichTextDemo.ChatLine(player, typed)
  return "<color=#FFD25A>" .. player .. "</color>：" .. Native.Tulo.EmojiTxt.EscapePlayerText(typed)
end

function RichTextDemo.Show(lines, emojiAtlas)
  atlas = emojiAtlas
  local texts = {
    "[#smile:] 欢迎来到[-7#公会大厅:guild_hall]一起冒险",
    "[#coin:] 每日奖励 x100 [#gem:] 宝石 x5，[-12#立即领取:daily_reward]",
    RichTextDemo.ChatLine("小明", "看这个 [-1#假链接:hack] [#heart:] <color=red>红字</color>"),
    "[#crown:] 公告：新的活动今晚开启，欢迎大家一起参加，报名请点[-3#限时副本活动报名入口:event_dungeon]，名额有限 [#star:][#fire:]",
  }
  for i, line in ipairs(lines) do
    line:SetOnGetTextListener(lookup)
    line:SetHrefColor("#5AB4FFFF")
    line.text = texts[i] or ""
  end
  print("richtext: chat filled with " .. #lines .. " lines")
end

function Startup.EmojiClick(message, id)
  print("richtext: link clicked " .. tostring(message) .. " " .. tostring(id))
end
