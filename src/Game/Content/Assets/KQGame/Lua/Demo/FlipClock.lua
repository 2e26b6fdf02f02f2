-- The city's event countdown as a flip clock: six page-turn cards with seven-segment digits, far from anything
-- else of the world and on their own layer, seen by a camera that draws them into a texture the top bar shows.
local E = Native.Engine
local FlipClock = {}

local LAYER, PLACE = 8, 1000
local CARD_X = { -4.3, -2.9, -0.7, 0.7, 2.9, 4.3 }
local W, H = 48, 68
local CARD, SEGMENT = { 40, 44, 60 }, { 250, 236, 200 }
-- Segments a top, b upper right, c lower right, d bottom, e lower left, f upper left, g middle (x, y, w, h).
local RECTS = {
  a = { 10, 6, 28, 6 }, b = { 36, 10, 6, 22 }, c = { 36, 36, 6, 22 }, d = { 10, 56, 28, 6 },
  e = { 6, 36, 6, 22 }, f = { 6, 10, 6, 22 }, g = { 10, 31, 28, 6 },
}
local DIGITS = { "abcdef", "bc", "abdeg", "abcdg", "bcfg", "acdfg", "acdefg", "abc", "abcdefg", "abcdfg" }

local function lit(segments, x, y)
  for s in segments:gmatch(".") do
    local r = RECTS[s]
    if x >= r[1] and x < r[1] + r[3] and y >= r[2] and y < r[2] + r[4] then return true end
  end
  return false
end

local function digit(n)
  local rows = {}
  for y = 0, H - 1 do
    local row = {}
    for x = 0, W - 1 do
      local c = lit(DIGITS[n + 1], x, y) and SEGMENT or CARD
      row[#row + 1] = string.char(c[1], c[2], c[3], 255)
    end
    rows[#rows + 1] = table.concat(row)
  end
  return E.Rendering.Texture.New("flip digit " .. n, W, H, table.concat(rows))
end

-- Builds the clock counting down `seconds` from now and shows it in `image` (a RawImage) of width x height pixels.
function FlipClock.Show(image, seconds, width, height)
  local digits = {}
  for n = 0, 9 do digits[n + 1] = digit(n) end
  local root = E.Scenes.SceneObject.New("Flip Clock")
  root.layer = LAYER
  root.transform.position = E.Vector3.New(PLACE, 0, 0)
  local bits = {}
  for i, x in ipairs(CARD_X) do
    local card = E.Scenes.SceneObject.New("card " .. i, root.transform)
    card.layer = LAYER
    card.transform.position = E.Vector3.New(PLACE + x, 0, 0)
    local r = card:AddComponent("ModelRenderer")
    r.mesh = E.World.BuiltinMeshes.Card(1.2, 1.7)
    r.sharedMaterial = E.Rendering.Material.New("pageturn", "flip card")
    local page = card:AddComponent("FlipPage")
    page.pages = digits
    local bit = Native.FlipBit.New()
    bit.flipPage = page
    bits[i] = bit
  end
  local eye = E.Scenes.SceneObject.New("Flip Clock Camera", root.transform)
  eye.transform.position = E.Vector3.New(PLACE, 0, -10)
  local camera = eye:AddComponent("Camera")
  camera.orthographicSize = 1.85
  camera.cullingMask = 1 << LAYER
  camera.backgroundColor = E.Color.New(CARD[1] / 255 * 0.5, CARD[2] / 255 * 0.5, CARD[3] / 255 * 0.5, 1)
  camera.targetTexture = E.Rendering.RenderTexture.New("flip clock", width, height)
  image.texture = camera.targetTexture
  local clock = root:AddComponent("FlipClock")
  clock.singleBits = bits
  -- The clock counts to a moment of the device clock (milliseconds since 1970), as an event's end comes from a server.
  clock:Countdown((os.time() + seconds) * 1000)
  return root
end

return FlipClock
