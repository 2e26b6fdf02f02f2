-- The sprite frame: N 16x16 sprites with T textures alternating sprite by sprite, in a grid or at random overlapping
-- places, or the UI picture (2,000 images and 200 labels); prints frames per second over a second after half a second
-- of warm-up. arg: N T grid|overlap|ui FONT
local common = require("common")
local sprites = {}
local n, t, layout, fontFile
local textures, places = {}, {}
local labels, font
local frameRate
function sprites.load(args)
  n, t, layout, fontFile = tonumber(args[1]), tonumber(args[2]), args[3], args[4]
  for i = 1, 8 do
    local data = love.image.newImageData(16, 16)
    data:mapPixel(function() return (40 + i * 25) / 255, (200 - i * 20) / 255, (60 + i * 12) / 255, 1 end)
    textures[i] = love.graphics.newImage(data)
  end
  math.randomseed(7)
  local cols = math.ceil(math.sqrt(n * 1280 / 720))
  local cell = math.min(1280 / cols, 720 / math.ceil(n / cols))
  for i = 0, n - 1 do
    if layout == "grid" then
      local size = math.max(1, math.floor(cell) - 1)
      places[i + 1] = { (i % cols) * cell, math.floor(i / cols) * cell, size / 16, i % t + 1 }
    else
      places[i + 1] = { math.random(0, 1280 - 16), math.random(0, 720 - 16), 1, i % t + 1 }
    end
  end
  if layout == "ui" then
    font = common.loadFont(fontFile, 18)
    labels = {}
    for i = 1, 200 do labels[i] = { "标签 Label " .. i, (i % 10) * 120, math.floor(i / 10) * 34 } end
  end
  frameRate = common.frameRate()
end
function sprites.draw()
  for i = 1, #places do
    local p = places[i]
    love.graphics.draw(textures[p[4]], p[1], p[2], 0, p[3], p[3])
  end
  if labels then
    love.graphics.setFont(font)
    for i = 1, #labels do local l = labels[i] love.graphics.print(l[1], l[2], l[3]) end
  end
end
function sprites.update()
  local fps = frameRate()
  if fps then common.report(string.format("fps %.1f", fps)) end
end
return sprites
