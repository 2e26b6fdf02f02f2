-- The start screen: window, a CJK font and a few labels; says when the first such frame is shown, then quits.
-- arg: FONT (the game's fallback font).
local common = require("common")
local start = {}
local font, frames
function start.load(args)
  font = common.loadFont(args[1], 24)
  frames = 0
end
function start.draw()
  love.graphics.setFont(font)
  love.graphics.print("游戏", 600, 300)
  love.graphics.print("正在加载资源 Loading 42%", 480, 600)
  love.graphics.rectangle("fill", 240, 650, 800, 24)
end
function start.update()
  frames = frames + 1
  -- The first update follows the first presented frame.
  if frames == 2 then
    print("start screen shown")
    io.stdout:flush()
  end
  if frames == 30 then love.event.quit() end
end
return start
