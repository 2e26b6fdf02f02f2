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
