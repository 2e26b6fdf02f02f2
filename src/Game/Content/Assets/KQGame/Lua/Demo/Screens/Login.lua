-- Login: an account name, the list of servers to choose from, and the connect through the socket client. A server
-- that is down or refuses shows its error under the button; the player can pick another and try again.
local Game = require("Demo.Game")
local UI = require("Demo.UI")
local Net = require("Demo.Net")

local Login = {}

-- The dev game server the game started (its port is handed over in the setting "DevGameServerPort"), and one
-- that is always down, to show what a refused connect looks like.
local function servers()
  local port = Native.Engine.Core.Preferences.GetInt("DevGameServerPort", 7100)
  return {
    { name = "一区 · 晨曦之城", host = "127.0.0.1", port = port },
    { name = "二区 · 维护中", host = "127.0.0.1", port = 1 },
  }
end

local function nameField(panel)
  local rect, box = UI.Panel(panel, "NameField", 120, 70, 520, 56, UI.palette.slot)
  local text = UI.Label(rect, "Text", 16, 0, 488, 56, "", 26, UI.palette.text, 3)
  local hint = UI.Label(rect, "Placeholder", 16, 0, 488, 56, "输入账号名", 26, UI.palette.muted, 3)
  local field = rect.sceneObject:AddComponent("TextField")
  field.targetGraphic = box
  field.textComponent = text
  field.placeholder = hint
  field.characterLimit = 16
  field.text = Native.Engine.Core.Preferences.GetString("DemoAccount", "")
  return field
end

local TEMPLATE = "ui/prefab/Demo/DemoServerList.prefab"

-- The server list (a list view, one cell a server): a tapped cell is the chosen server, marked until another is.
local function serverList(panel, list, view)
  UI.LoadInto(panel, TEMPLATE, "服务器列表", function(obj)
    local cells = obj:GetComponent("Vemo.UI.ListView")
    cells.mFixedExeSelectChange = true
    cells.OnItemDataChange = function(ui, server)
      ui:Find("label"):GetComponent("Engine.UI.Text").text = server.name
    end
    cells.OnItemSelectChange = function(ui, _, selected) ui:Find("mark"):SetActive(selected) end
    cells.OnItemClick = function(_, server)
      for i, s in ipairs(list) do if s == server then view.chosen = i end end
      print("demo: server " .. view.chosen .. " chosen")
    end
    cells:SetData(list)
    cells:SelectData(list[view.chosen])
    cells:RefreshAllShownItem()
  end)
end

function Login.Open(parent)
  local root = UI.Panel(parent, "Login", 0, 0, nil, nil, UI.palette.backdrop)
  local panel = UI.Panel(root, "Panel", 260, 150, 760, 420, UI.palette.panel)
  UI.Label(panel, "Title", 0, 10, 760, 56, "小小冒险 · 登录", 36, UI.palette.gold)
  local field = nameField(panel)
  local list = servers()
  local view = { chosen = 1 }
  serverList(panel, list, view)
  local status = UI.Label(panel, "Status", 20, 360, 720, 40, "选择服务器后点击登录", 22, UI.palette.muted)
  if Game.loginNotice ~= nil then
    Game.Say(status, Game.loginNotice, UI.palette.danger)
    Game.loginNotice = nil
  end
  UI.Button(panel, "LoginButton", 180, 280, 400, 70, "登录", function()
    local name = field.text
    if name == "" then name = "勇者" end
    local server = list[view.chosen]
    Game.Say(status, "正在连接 " .. server.name .. " ...", UI.palette.muted)
    print("demo: connecting to " .. server.host .. ":" .. server.port .. " as " .. name)
    Net.On(Net.cmd.loginReply, function(reply)
      if not reply.ok then
        print("demo: the server refused the login: " .. reply.message)
        Game.Say(status, "登录失败：" .. Net.RefusalText(reply.reason), UI.palette.danger)
        return
      end
      Native.Engine.Core.Preferences.SetString("DemoAccount", name)
      Game.player.name, Game.player.id = name, reply.player_id
      print("demo: logged in as " .. name .. ", player " .. reply.player_id)
      -- From now on a lost connection ends the game's session: back to this screen, which says why.
      Game.onLostScreen = function()
        Game.loginNotice = "连接已断开，请重新登录"
        Game.Replace("login")
      end
      Net.Send(Net.cmd.bagRequest, {})
      Game.Replace("city")
    end)
    Game.onLostScreen = function()
      Game.Say(status, "连接失败：服务器已关闭或拒绝连接", UI.palette.danger)
    end
    Net.Connect(server.host, server.port, function(ok)
      if not ok then
        print("demo: the server " .. server.name .. " cannot be reached")
        Game.Say(status, "连接失败：服务器未开启（" .. server.host .. ":" .. server.port .. "）", UI.palette.danger)
        return
      end
      Net.Send(Net.cmd.login, { name = name })
    end)
  end)
  return root
end

Game.Register("login", Login)
return Login
