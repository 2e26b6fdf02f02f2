-- Shop: a gallery of goods, three to a page; the arrows slide to the next page and it settles on the page's place.
-- Buying asks the server, which takes the gold and answers with the bag. The hot update adds its own goods.
local Game = require("Demo.Game")
local UI = require("Demo.UI")
local Art = require("Demo.Art")
local Net = require("Demo.Net")
local City = require("Demo.Screens.City")
local Bag = require("Demo.Screens.Bag")

local Shop = {}
local PER_PAGE, CARD, PAGE_WIDTH = 3, 340, 1110

function Shop.Goods()
  local goods = { { id = 1, price = 20 }, { id = 4, price = 120 }, { id = 5, price = 90 }, { id = 6, price = 200 } }
  local note = City.UpdateNote()
  if note ~= nil then
    for _, extra in ipairs(note.shop or {}) do goods[#goods + 1] = extra end
  end
  return goods
end

local function card(page, good, slot)
  local rect = UI.Panel(page, "Good" .. good.id, slot * (CARD + 30), 0, CARD, 360, UI.palette.slot)
  UI.Picture(rect, "Icon", 110, 20, 120, 120, Art.Texture(Art.itemPictures[good.id] or "gem"))
  UI.Label(rect, "Name", 0, 150, CARD, 40, Bag.names[good.id] or "商品", 28, UI.palette.text)
  UI.Label(rect, "Price", 0, 195, CARD, 36, good.price .. " 金币", 24, UI.palette.gold)
  UI.Button(rect, "Buy" .. good.id, 70, 270, 200, 64, "购买", function()
    print("demo: buy item " .. good.id)
    Net.Send(Net.cmd.buy, { id = good.id })
  end)
end

function Shop.Open(parent)
  local root = City.Frame(parent, "Shop", "商店")
  local goods = Shop.Goods()
  local pages = (#goods + PER_PAGE - 1) // PER_PAGE
  print("demo: the shop has " .. #goods .. " goods")
  local viewport = UI.Node(root, "Viewport", 45, 70, PAGE_WIDTH, 380)
  viewport.sceneObject:AddComponent("RectClip")
  local strip = UI.Node(viewport, "Pages", 0, 0, PAGE_WIDTH * pages, 380)
  for i, good in ipairs(goods) do
    local p = (i - 1) // PER_PAGE
    local page = strip:Find("Page" .. p) or UI.Node(strip, "Page" .. p, p * PAGE_WIDTH, 0, PAGE_WIDTH, 380)
    card(page, good, (i - 1) % PER_PAGE)
  end
  local status = UI.Label(root, "Status", 300, 460, 600, 50, "", 24, UI.palette.muted)
  local current = 0
  local function show(p)
    current = math.max(0, math.min(pages - 1, p))
    status.text = "第 " .. (current + 1) .. " / " .. pages .. " 页"
    local T = Native.Engine.Tween
    T.MotionOptions.WithEase(T.TransformMotions.LocalMoveXTo(strip, -current * PAGE_WIDTH, 0.3), T.Easing.OutCubic)
    print("demo: shop page " .. (current + 1))
  end
  UI.Button(root, "PrevPage", 24, 460, 120, 50, "上一页", function() show(current - 1) end, UI.palette.panel)
  UI.Button(root, "NextPage", 1056, 460, 120, 50, "下一页", function() show(current + 1) end, UI.palette.panel)
  status.text = "第 1 / " .. pages .. " 页"
  Game.onRefused = function(e) if root.IsAlive then status.text = "购买失败：" .. e.message end end
  return root
end

Game.Register("shop", Shop)
return Shop
