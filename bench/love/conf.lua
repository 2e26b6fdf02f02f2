-- One window for every measurement, titled after it (the first program argument).
function love.conf(t)
  t.window.title = love.arg.parseGameArguments(arg)[1] or "love bench"
  t.window.width = 1280
  t.window.height = 720
  t.window.vsync = 0
  t.modules.audio = false
  t.modules.sound = false
  t.modules.joystick = false
  t.modules.physics = false
end
