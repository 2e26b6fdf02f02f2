-- The peer's start screen: window, a CJK font and a few labels; says when the first such frame is shown, then quits.
-- arg[1]: the font file (the game's fallback font).
-- A failure prints and quits instead of waiting on the error screen.
function love.errorhandler(message) print("error: " .. tostring(message)) io.stdout:flush() end
-- The font lies outside the program's folder, where the file system module does not reach.
function LoadFont(path, size)
  local file = assert(io.open(path, "rb"))
  local bytes = file:read("*a")
  file:close()
  return love.graphics.newFont(love.filesystem.newFileData(bytes, "font.ttf"), size)
end
local font, frames
function love.load(args)
  font = LoadFont(args[1], 24)
  frames = 0
end
function love.draw()
  love.graphics.setFont(font)
  love.graphics.print("游戏", 600, 300)
  love.graphics.print("正在加载资源 Loading 42%", 480, 600)
  love.graphics.rectangle("fill", 240, 650, 800, 24)
end
function love.update()
  frames = frames + 1
  -- The first update follows the first presented frame.
  if frames == 2 then
    print("start screen shown")
    io.stdout:flush()
  end
  if frames == 30 then love.event.quit() end
end
