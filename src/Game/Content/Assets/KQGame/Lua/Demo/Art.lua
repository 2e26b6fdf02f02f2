-- The game's pictures, drawn in code: each is a function of the pixel giving a colour, sampled into a texture once.
-- Shapes are simple on purpose (discs, diamonds, bars), in the palette of the UI, so they read at icon size.
local Art = {}
local cache = {}
local SIZE = 64

local function disc(x, y, cx, cy, r) return (x - cx) ^ 2 + (y - cy) ^ 2 <= r * r end
local function box(x, y, x0, y0, x1, y1) return x >= x0 and x <= x1 and y >= y0 and y <= y1 end
local function diamond(x, y, cx, cy, r) return math.abs(x - cx) + math.abs(y - cy) <= r end

-- Each picture: pixel (x, y from the top-left, 0..63) -> r, g, b (0..255) or nil for clear.
local shapes = {
  potion = function(x, y)
    if box(x, y, 27, 8, 36, 22) then return 200, 200, 215 end
    if disc(x, y, 32, 40, 18) then return 220, 50, 70 end
  end,
  elixir = function(x, y)
    if box(x, y, 27, 8, 36, 22) then return 200, 200, 215 end
    if disc(x, y, 32, 40, 18) then return 240, 190, 40 end
  end,
  ether = function(x, y)
    if box(x, y, 27, 8, 36, 22) then return 200, 200, 215 end
    if disc(x, y, 32, 40, 18) then return 60, 120, 230 end
  end,
  sword = function(x, y)
    if box(x, y, 20, 44, 44, 48) then return 150, 110, 60 end
    if box(x, y, 29, 48, 35, 60) then return 120, 80, 40 end
    if box(x, y, 28, 4, 36, 44) and math.abs(x - 32) <= (44 - y) / 5 + 3 then return 215, 225, 235 end
  end,
  shield = function(x, y)
    if y < 40 and box(x, y, 12, 6, 52, 40) or disc(x, y, 32, 36, 20) and y >= 36 then
      if box(x, y, 29, 6, 35, 58) or box(x, y, 12, 24, 52, 29) then return 240, 200, 80 end
      return 60, 90, 160
    end
  end,
  gem = function(x, y)
    if diamond(x, y, 32, 32, 24) then
      if x < 32 then return 90, 220, 200 end
      return 40, 170, 160
    end
  end,
  coin = function(x, y)
    if disc(x, y, 32, 32, 26) then
      if disc(x, y, 32, 32, 18) and not box(x, y, 29, 18, 35, 46) then return 250, 205, 70 end
      return 210, 160, 40
    end
  end,
  hero = function(x, y)
    if disc(x, y, 32, 14, 10) then return 245, 205, 170 end
    if box(x, y, 20, 24, 44, 48) then return 60, 110, 200 end
    if box(x, y, 22, 48, 29, 62) or box(x, y, 35, 48, 42, 62) then return 50, 50, 70 end
    if box(x, y, 46, 10, 50, 46) then return 215, 225, 235 end
  end,
  slime = function(x, y)
    if disc(x, y, 24, 36, 4) or disc(x, y, 40, 36, 4) then return 20, 20, 30 end
    if disc(x, y, 32, 44, 24) and y >= 24 then return 110, 200, 90 end
  end,
  smile = function(x, y)
    if disc(x, y, 22, 24, 5) or disc(x, y, 42, 24, 5) then return 60, 40, 20 end
    if y > 36 and y < 46 and disc(x, y, 32, 30, 16) and not disc(x, y, 32, 30, 11) then return 60, 40, 20 end
    if disc(x, y, 32, 32, 28) then return 250, 210, 70 end
  end,
  crown = function(x, y)
    if box(x, y, 10, 40, 54, 52) then return 240, 190, 50 end
    if y >= 14 and y < 40 and (math.abs(x - 12) + (40 - y) / 3 < 8 or math.abs(x - 32) + (40 - y) / 3 < 8
      or math.abs(x - 52) + (40 - y) / 3 < 8) then return 250, 210, 70 end
  end,
  lantern = function(x, y)
    if box(x, y, 28, 2, 36, 12) then return 90, 60, 40 end
    if disc(x, y, 32, 36, 22) and math.abs(x - 32) < 20 then
      if (y // 6) % 2 == 0 then return 230, 60, 50 end
      return 250, 150, 60
    end
  end,
  fire = function(x, y)
    if disc(x, y, 32, 36, 12) then return 255, 240, 150 end
    if disc(x, y, 32, 36, 22) or diamond(x, y, 32, 24, 20) then return 250, 120, 40 end
  end,
  banner = function(x, y)
    if (x + y) // 8 % 2 == 0 then return 50, 90, 150 end
    return 60, 110, 175
  end,
  festival = function(x, y)
    if (x + y) // 8 % 2 == 0 then return 170, 60, 50 end
    return 200, 90, 60
  end,
}

-- A texture for a picture's name (cached); an unknown name is an error naming it.
function Art.Texture(name)
  if cache[name] ~= nil then return cache[name] end
  local shape = shapes[name]
  if shape == nil then error("Art has no picture named " .. tostring(name)) end
  local bytes = {}
  for y = 0, SIZE - 1 do
    local row = {}
    for x = 0, SIZE - 1 do
      local r, g, b = shape(x + 0.5, y + 0.5)
      if r == nil then row[#row + 1] = "\0\0\0\0" else row[#row + 1] = string.char(r, g, b, 255) end
    end
    bytes[#bytes + 1] = table.concat(row)
  end
  local texture = Native.Engine.Rendering.Texture.New("art_" .. name, SIZE, SIZE, table.concat(bytes))
  cache[name] = texture
  return texture
end

-- The picture of an item id of the server's catalogue.
Art.itemPictures = {
  [1] = "potion", [2] = "elixir", [3] = "ether", [4] = "sword", [5] = "shield", [6] = "gem", [7] = "lantern",
}

return Art
