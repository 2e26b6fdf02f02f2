-- What the peer's measurements share.
local common = {}
-- The fonts lie outside the program's folder, where the file system module does not reach.
function common.loadFont(path, size)
  local file = assert(io.open(path, "rb"))
  local bytes = file:read("*a")
  file:close()
  return love.graphics.newFont(love.filesystem.newFileData(bytes, "font.ttf"), size)
end
-- Frames per second over a second after half a second of warm-up, counted from now: the returned function is called
-- once a frame and gives the rate once the second is over, nil before.
function common.frameRate()
  local clock, frames, phase = love.timer.getTime(), 0, "warm"
  return function()
    frames = frames + 1
    local now = love.timer.getTime()
    if phase == "warm" and now - clock >= 0.5 then clock, frames, phase = now, 0, "measure"
    elseif phase == "measure" and now - clock >= 1.0 then return frames / (now - clock) end
  end
end
-- Prints the result lines for the suite and quits.
function common.report(...)
  for _, line in ipairs({ ... }) do print(line) end
  io.stdout:flush()
  love.event.quit()
end
return common
