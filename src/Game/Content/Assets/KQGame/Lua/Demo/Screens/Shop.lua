-- Shop: the goods in the gallery list view, which snaps the nearest card to the centre; a tapped card is chosen and
-- glides there. Buying asks the server, which takes the gold and answers with the bag. The hot update adds goods.
local Game = require("Demo.Game")
local UI = require("Demo.UI")
local Art = require("Demo.Art")
local Net = require("Demo.Net")
local City = require("Demo.Screens.City")
local Bag = require("Demo.Screens.Bag")

local Shop = {}
local TEMPLATE = "ui/prefab/Demo/DemoShopGallery.prefab"

function Shop.Goods()
  local goods = { { id = 1, price = 20 }, { id = 4, price = 120 }, { id = 5, price = 90 }, { id = 6, price = 200 } }
  local note = City.UpdateNote()
  if note ~= nil then
    for _, extra in ipairs(note.shop or {}) do goods[#goods + 1] = extra end
  end
  return goods
end

local function fillCard(ui, good)
  ui:Find("label"):GetComponent("Engine.UI.Text").text = Bag.names[good.id] or "商品"
  ui:Find("price"):GetComponent("Engine.UI.Text").text = good.price .. " 金币"
  local picture = Art.Texture(Art.itemPictures[good.id] or "gem")
  ui:Find("icon"):GetComponent("Engine.UI.Image").sprite = Native.Engine.UI.SpriteGeometry.Whole(picture)
end

function Shop.Open(parent)
  local root = City.Frame(parent, "Shop", "商店")
  local goods = Shop.Goods()
  print("demo: the shop has " .. #goods .. " goods")
  local view = { chosen = 0 }
  local status = UI.Label(root, "Status", 300, 456, 600, 50, "", 24, UI.palette.muted)
  local function choose(i)
    view.chosen = i
    status.text = "已选：" .. (Bag.names[goods[i].id] or "商品") .. "（" .. i .. " / " .. #goods .. "）"
    print("demo: shop card " .. i .. " chosen")
  end
  UI.LoadInto(root, TEMPLATE, "商店画廊", function(gallery)
    local list = gallery:GetComponent("Vemo.UI.ListView")
    view.list = list
    list.OnItemDataChange = function(ui, good) UI.guard("商品", fillCard, ui, good) end
    -- A tapped card glides to the centre; the card at the centre is the one "购买" buys.
    list.OnItemClick = function(_, good)
      for i, g in ipairs(goods) do
        if g == good then list.BaseImp:TranslateToItemIndex(i - 1) end
      end
    end
    list:SetData(goods)
    local function follow()
      if not root.IsAlive then
        Looper.Remove("Update", follow)
        return
      end
      local centred = list.CurSnapNearestItemIndex + 1
      if centred ~= view.chosen and goods[centred] ~= nil then UI.guard("选择商品", choose, centred) end
    end
    Looper.Add("Update", follow)
  end)
  UI.Button(root, "BuyButton", 940, 450, 236, 60, "购买", function()
    local good = goods[view.chosen]
    if good == nil then return end
    print("demo: buy item " .. good.id)
    view.buying = good
    Net.Send(Net.cmd.buy, { id = good.id })
  end)
  Game.onRefused = function(e)
    if not root.IsAlive then return end
    local text = "购买失败：" .. Net.RefusalText(e.reason)
    local good = view.buying
    if e.reason == "REFUSAL_NOT_ENOUGH_GOLD" and good ~= nil then
      text = text .. "（需要 " .. good.price .. "，现有 " .. Game.player.gold .. "）"
    end
    Game.Say(status, text)
  end
  return root
end

Game.Register("shop", Shop)
return Shop
