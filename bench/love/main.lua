-- The peer's programs of the side-by-side suite: the first argument names the measurement (start, sprites or list, a
-- module each, giving its load, update and draw callbacks), the rest are its own arguments.
-- A failure prints and quits instead of waiting on the error screen.
function love.errorhandler(message) print("error: " .. tostring(message)) io.stdout:flush() end
local MEASUREMENTS = { start = true, sprites = true, list = true }
function love.load(args)
  local name = table.remove(args, 1)
  if not MEASUREMENTS[name] then
    error("unknown measurement '" .. tostring(name) .. "': expected start, sprites or list")
  end
  local measurement = require(name)
  love.update, love.draw = measurement.update, measurement.draw
  measurement.load(args)
end
