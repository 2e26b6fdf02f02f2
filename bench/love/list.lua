-- The virtualised list, the game's sample list drawn the same way: N items of three kinds (70, 110 and 170 high, 6
-- apart) in a 484 x 544 viewport, each a coloured row with a label; only the rows in view are drawn, found by a binary
-- search over their tops. Starts at item N / 2 and scrolls 20 a frame down over 3,000 and back; prints frames per
-- second over a second after half a second of warm-up, and the frame time. arg: N LATIN_FONT CJK_FONT
local common = require("common")
local list = {}
local KINDS = { "small", "medium", "large" }
local HEIGHT = { small = 70, medium = 110, large = 170 }
local COLOR = { small = { 0.25, 0.55, 0.9 }, medium = { 0.3, 0.8, 0.45 }, large = { 0.9, 0.55, 0.25 } }
local GAP, VX, VY, VW, VH = 6, 88, 108, 484, 544
local STEP, SPAN = 20, 3000
local rows, tops, labels = {}, {}, {}
local font, start, frame
local frameRate
-- What the game's fill callback writes into a row's label, made when the row first comes into view.
local function fill(row) return "物品 " .. row.id .. " · " .. row.kind end
-- The first row whose bottom lies below the offset.
local function firstShown(offset)
  local lo, hi = 1, #rows
  while lo < hi do
    local mid = math.floor((lo + hi) / 2)
    if tops[mid] + HEIGHT[rows[mid].kind] <= offset then lo = mid + 1 else hi = mid end
  end
  return lo
end
function list.load(args)
  local n = tonumber(args[1])
  -- The peer sizes fonts otherwise: at 20 its labels come out as wide as the game's at size 24.
  font = common.loadFont(args[2], 20)
  font:setFallbacks(common.loadFont(args[3], 20))
  local y = 0
  for i = 1, n do
    rows[i] = { id = i - 1, kind = KINDS[(i - 1) % 3 + 1] }
    tops[i] = y
    y = y + HEIGHT[rows[i].kind] + GAP
  end
  start, frame = tops[math.floor(n / 2) + 1], 0
  frameRate = common.frameRate()
end
function list.draw()
  love.graphics.clear(0.08, 0.09, 0.12)
  love.graphics.setColor(0.17, 0.19, 0.24)
  love.graphics.rectangle("fill", VX - 8, VY - 8, VW + 16, VH + 16)
  local at = frame % (2 * SPAN / STEP) * STEP
  local offset = start + (at <= SPAN and at or 2 * SPAN - at)
  love.graphics.setScissor(VX, VY, VW, VH)
  love.graphics.setFont(font)
  local i = firstShown(offset)
  while i <= #rows and tops[i] < offset + VH do
    local row, top = rows[i], VY + tops[i] - offset
    local h = HEIGHT[row.kind]
    labels[i] = labels[i] or fill(row)
    love.graphics.setColor(COLOR[row.kind])
    love.graphics.rectangle("fill", VX, top, VW, h)
    love.graphics.setColor(0.08, 0.09, 0.12)
    love.graphics.print(labels[i], VX + 12, top + (h - font:getHeight()) / 2)
    i = i + 1
  end
  love.graphics.setScissor()
  love.graphics.setColor(1, 1, 1)
end
function list.update()
  frame = frame + 1
  local fps = frameRate()
  if fps then
    common.report(string.format("fps %.1f", fps), string.format("frame time %.2f ms, %d items", 1000 / fps, #rows))
  end
end
return list
