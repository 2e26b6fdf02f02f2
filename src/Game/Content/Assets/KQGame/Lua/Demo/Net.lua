-- The game's side of the demo protocol (docs/protocol.md): protobuf payloads by command number, sent as hexadecimal
-- text through the socket client, answers handed to the handler of their command.
local Net = { handlers = {}, connected = false }

Net.cmd = {
  login = 1001, loginReply = 1002, chatSend = 1005, chatMessage = 1006, bagRequest = 1007, bag = 1008,
  useItem = 1009, equip = 1013, buy = 1015, battle = 1017, battleResult = 1018, error = 1099,
}

local messages = {
  [1001] = "demo.LoginRequest", [1002] = "demo.LoginReply", [1005] = "demo.ChatSend", [1006] = "demo.ChatMessage",
  [1007] = "demo.BagRequest", [1008] = "demo.Bag", [1009] = "demo.UseItem", [1013] = "demo.EquipItem",
  [1015] = "demo.BuyItem", [1017] = "demo.BattleRequest", [1018] = "demo.BattleResult", [1099] = "demo.Error",
}

local loaded = false

local function loadSchema()
  if loaded then return end
  local asset = Native.Load.LoadManager.LoadGameTextAssetSync("assets/kqgame/lua/proto/demo.pb", "demo")
  if asset == nil then error("the protocol schema assets/kqgame/lua/proto/demo.pb is not in the package") end
  assert(pb.load(asset.bytes), "the protocol schema demo.pb does not load")
  loaded = true
end

local function hex(bytes)
  return (bytes:gsub(".", function(c) return string.format("%02X", c:byte()) end))
end

-- Connects; done(ok) runs in the frame the socket client reports the connect.
function Net.Connect(host, port, done)
  loadSchema()
  Net.connected = false
  Native.ZuSocket.SocketManager.Instance:Connect(host, port, function(ok)
    Net.connected = ok
    done(ok)
  end)
end

function Net.Send(cmd, message)
  local name = messages[cmd]
  if name == nil then error("Net.Send: no message type for command " .. tostring(cmd)) end
  print("demo: send " .. cmd)
  Native.ZuSocket.SocketManager.Instance:OnSendMsg(cmd, hex(pb.encode(name, message or {})), 1)
end

-- What the player reads when the server refuses a request, by the reason it gives (1099 and a refused 1002). The
-- message beside the reason is the server's English for the log; the player never sees it.
local REFUSALS = {
  REFUSAL_BAD_NAME = "账号名需要 1 到 32 个字，且不能只有空格",
  REFUSAL_NOT_LOGGED_IN = "请先登录",
  REFUSAL_CHAT_TOO_LONG = "消息太长，最多 500 个字",
  REFUSAL_BAD_COUNT = "数量至少为 1",
  REFUSAL_NOT_HELD = "物品不足",
  REFUSAL_NOT_WEARABLE = "这个物品不能装备",
  REFUSAL_NOT_SOLD = "商店没有这件商品",
  REFUSAL_NOT_ENOUGH_GOLD = "金币不足",
  REFUSAL_BAD_PAYLOAD = "请求无法识别",
  REFUSAL_UNKNOWN_COMMAND = "服务器不认识这个请求",
  REFUSAL_BAD_BURST = "请求的数量超出范围",
}

function Net.RefusalText(reason)
  return REFUSALS[reason] or "服务器拒绝了这次请求"
end

function Net.On(cmd, handler) Net.handlers[cmd] = handler end

function Net.Receive(cmd, payload)
  local name = messages[cmd]
  local handler = Net.handlers[cmd]
  if name == nil or handler == nil then return end
  local message = pb.decode(name, payload)
  print("demo: received " .. cmd)
  handler(message)
end

-- The socket client calls this after a connection ended (closed, refused or failed).
function Net.Lost()
  Net.connected = false
  if Net.onLost ~= nil then Net.onLost() end
end

return Net
