-- A start script that walks every class and member the launch, Lua host, asset, network, logging and SDK
-- subsystems show to Lua, reaching each the way a game script would. `walked` lists each member reached,
-- `failures` what went wrong; `done` is set once the members that need frames have been checked too.
Startup = {}
walked = {}
failures = {}

local function reach(name, f)
  walked[#walked + 1] = name
  local ok, err = pcall(f)
  if not ok then failures[#failures + 1] = name .. ": " .. tostring(err) end
end

local function expect(actual, wanted, what)
  if actual ~= wanted then error(what .. ": got " .. tostring(actual) .. ", expected " .. tostring(wanted), 2) end
end

local function fn(v, what) expect(type(v), "function", what) end

-- A member Lua must not see raises "is not a member".
local function hidden(f, what)
  local ok, err = pcall(f)
  if ok or not tostring(err):find("is not a member", 1, true) then error(what .. " is visible to Lua", 2) end
end

local N = Native
local late = {}

local function walkBoot()
  local gc = N.GameController.instance
  reach("GameController.instance", function() expect(gc.sceneObject.name, "GameController", "instance"); N.GameController.instance = gc end)
  reach("GameController.InitLua", function() fn(gc.InitLua, "InitLua") end)
  for _, f in ipairs({ "InitView", "proBar", "tipText", "bg1", "uiRoot", "sceneRoot", "tapEffect" }) do
    reach("GameController." .. f, function()
      local v = gc[f]
      if v == nil then error(f .. " is nil") end
      gc[f] = v
      expect(gc[f], v, f .. " after writing it back")
    end)
  end
  reach("GameController.m_gameSpeed (hidden)", function() hidden(function() return gc.m_gameSpeed end, "m_gameSpeed") end)

  local lp = N.LaunchProgress
  reach("LaunchProgress.New", function() expect(lp.New().progress, nil, "a new indicator's bar") end)
  reach("LaunchProgress.Instance", function() expect(lp.Instance, lp.Instance, "the singleton") end)
  reach("LaunchProgress.Init", function() lp.Instance:Init(gc.InitView, gc.proBar) end)
  reach("LaunchProgress.ShowProgressBar", function() lp.Instance:ShowProgressBar(0.5); expect(gc.proBar.fillAmount, 0.5, "fill") end)
  reach("LaunchProgress.FinishProgress", function() lp.Instance:FinishProgress(); expect(gc.InitView.sceneObject.activeSelf, false, "view") end)

  local tap = gc.tapEffect
  reach("FingerTapEffect.LoadEffect", function() tap:LoadEffect() end)
  reach("FingerTapEffect.OnFingerTap", function() fn(tap.OnFingerTap, "OnFingerTap") end)
  reach("FingerTapEffect.path", function() expect(tap.path, "Meishu/Effects/Prefabs/vfx_ui_click_once.prefab", "path"); tap.path = tap.path end)
  reach("FingerTapEffect.parent", function() expect(tap.parent, gc.uiRoot, "parent"); tap.parent = tap.parent end)
  reach("FingerTapEffect.targetCamera", function() tap.targetCamera = tap.targetCamera end)
  reach("FingerTapEffect.ClickBtnMsgFrameCount", function()
    N.FingerTapEffect.ClickBtnMsgFrameCount = 7
    expect(N.FingerTapEffect.ClickBtnMsgFrameCount, 7, "frame count")
  end)
end

local function walkGlobal()
  local G = N.Vemo.Game.GlobalManager
  local object = G.globalObject
  reach("GlobalManager.Instance", function() expect(G.Instance.sceneObject, object, "the live instance's object") end)
  reach("GlobalManager.Init", function()
    G.Instance:Init()
    late[#late + 1] = function() expect(G.globalObject, object, "global object after a second Init"); expect(object.IsAlive, true, "alive") end
  end)
  reach("GlobalManager.IsMainThread", function() expect(G.IsMainThread, true, "IsMainThread") end)
  reach("GlobalManager.IsPause", function() expect(G.IsPause, false, "IsPause") end)
  reach("GlobalManager.IsPlaying", function() expect(type(G.IsPlaying), "boolean", "IsPlaying") end)
  reach("GlobalManager.IsPauseTouchEvent", function() expect(G.IsPauseTouchEvent(), false, "no mask") end)
  reach("GlobalManager.IsTouchUGUI", function() expect(G.IsTouchUGUI(), false, "no pointer over the UI") end)
  reach("GlobalManager.GetEvtMask", function()
    local m = G.GetEvtMask("Reach")
    expect(G.GetEvtMask("Reach"), m, "the same mask by name")
    reachMask = m
  end)
  reach("GlobalManager.GetAllEvtMask", function() if not G.GetAllEvtMask():find("Reach hide:False", 1, true) then error(G.GetAllEvtMask()) end end)
  reach("GlobalManager.globalObject", function() G.globalObject = object end)
  reach("GlobalManager.customGlobalObj", function() expect(G.customGlobalObj.name, "CustomGlobalObj", "custom"); G.customGlobalObj = G.customGlobalObj end)
  reach("GlobalManager.onGUI", function() G.onGUI = G.onGUI end)

  -- Each list fires a Lua action; update, lateUpdate and callLate within a few frames.
  fired = {}
  for _, name in ipairs({ "update", "fixedUpdate", "lateUpdate", "callLate", "onApplicationPause", "onApplicationQuit", "onGUI" }) do
    reach("GlobalManager." .. name, function()
      local list = G[name]
      local action = function() fired[name] = (fired[name] or 0) + 1 end
      list:AddEvent(action, name)
      if name == "onApplicationPause" or name == "onApplicationQuit" or name == "onGUI" then list:Dispatch() end
    end)
  end
  late[#late + 1] = function()
    for _, name in ipairs({ "update", "fixedUpdate", "lateUpdate", "onApplicationPause", "onApplicationQuit", "onGUI" }) do
      if (fired[name] or 0) < 1 then error(name .. " never fired its Lua action") end
    end
    expect(fired.callLate, 1, "callLate fires once")
  end

  local list = G.lateUpdate
  local a = function() end
  reach("EventBaseList.AddEvent", function() local n = list.Count; list:AddEvent(a, "tag"); expect(list.Count, n + 1, "count") end)
  reach("EventBaseList.RemoveEvent", function() local n = list.Count; list:RemoveEvent(a); expect(list.Count, n - 1, "count") end)
  reach("EventBaseList.AddGlobal", function() local n = list.Count; list:AddGlobal(a); list:AddGlobal(a); expect(list.Count, n + 1, "once") ; list:RemoveEvent(a) end)
  reach("EventBaseList.RemoveByTag", function() local tag = N.Vemo.Units.EventMaskTag.New("tag"); list:AddEvent(a, tag); local n = list.Count; list:RemoveByTag(tag); expect(list.Count, n - 1, "count") end)
  reach("EventBaseList.Dispatch", function() local once = 0; G.callLate:AddEvent(function() once = once + 1 end, "x"); G.callLate:Dispatch(); G.callLate:Dispatch(); expect(once, 1, "once list") end)
  reach("EventBaseList.Check", function() list:Check() end)
  reach("EventBaseList.PrintStackTrace", function() list:PrintStackTrace(a) end)
  reach("EventListLoop and EventListOnce", function()
    expect(type(N.Vemo.Units.EventListLoop), "table", "EventListLoop")
    expect(type(N.Vemo.Units.EventListOnce), "table", "EventListOnce")
  end)

  local T = N.Vemo.Units.EventMaskTag
  reach("EventMaskTag.New", function() expect(T.New("Other").name, "Other", "name") end)
  reach("EventMaskTag.name", function() reachMask.name = "Reach" end)
  reach("EventMaskTag.hideEvent", function() reachMask.hideEvent = true; expect(G.IsPauseTouchEvent(), true, "masked"); reachMask.hideEvent = false end)
  reach("EventMaskTag.SetHideEvent", function() reachMask:SetHideEvent(true) end)
  reach("EventMaskTag.GetHideEvent", function() expect(reachMask:GetHideEvent(), true, "hide"); reachMask:SetHideEvent(false) end)
end

local function walkConfig()
  local C = N.Config.ConfigManager
  reach("ConfigManager.Instance", function() expect(C.Instance, C.Instance, "singleton") end)
  reach("ConfigManager.New", function() expect(C.New().configName, "res_config", "configName") end)
  reach("ConfigManager.configName", function() C.Instance.configName = C.Instance.configName end)
  reach("ConfigManager.bc", function()
    local bc = C.Instance.bc
    for _, f in ipairs({ "res_mode_debug", "is_real_lua", "open_lua_file_encrypt", "open_guide", "open_guide_btn_path",
                         "open_is_pass", "res_lan_chinese", "open_is_pack", "open_is_new" }) do
      expect(type(bc[f]), "boolean", "bc." .. f)
    end
    C.Instance.bc = bc
  end)
  reach("ConfigManager build kinds", function()
    expect(C.Instance.IS_DEBUG, false, "IS_DEBUG"); expect(C.Instance.IS_TEST, false, "IS_TEST"); expect(C.Instance.IS_RELEASE, true, "IS_RELEASE")
  end)
  for _, p in ipairs({ "IS_NEWRES", "IS_PASS", "OPEN_GUIDE", "OPEN_GUIDE_BTNPATH", "OPEN_IS_PACK" }) do
    reach("ConfigManager." .. p, function() expect(type(C.Instance[p]), "boolean", p) end)
  end
  reach("ConfigManager.IS_CHINESE", function()
    local was = C.Instance.IS_CHINESE
    C.Instance.IS_CHINESE = not was
    expect(C.Instance.bc.res_lan_chinese, not was, "the record follows")
    C.Instance.IS_CHINESE = was
  end)

  local H = N.Config.ChannelManager.Instance
  reach("ChannelManager.BIG_VERSION", function() expect(type(H.BIG_VERSION), "string", "BIG_VERSION") end)
  reach("ChannelManager.TARGET", function() expect(type(H.TARGET), "string", "TARGET") end)
  reach("ChannelManager.SDK_CHANNEL_TYPE", function() expect(H.SDK_CHANNEL_TYPE, 99999, "SDK_CHANNEL_TYPE") end)
  reach("ChannelManager.CHANNEL_ID", function() expect(H.CHANNEL_ID, 1001, "CHANNEL_ID") end)
  reach("ChannelManager.GAME_ID", function() expect(H.GAME_ID, 7, "GAME_ID") end)
end

local function walkLoads()
  local L = N.Load.LoadManager
  local typed = { "LoadPrefabAsync", "LoadGameObjectAsync", "LoadGameSpriteAsync", "LoadGameTextureAsync", "LoadGameTexture2DAsync",
                  "LoadGameMaterialAsync", "LoadGameAudioClipAsync", "LoadGameTextAssetAsync", "LoadSpriteAtlasAsync",
                  "LoadGameAnimatorAsync", "LoadShaderAsync" }
  -- A missing asset reaches the Lua function as nil (or, for an instance, not at all).
  missing = {}
  for _, op in ipairs(typed) do
    reach("LoadManager." .. op, function() L[op]("reach/missing", function(v) missing[op] = v == nil end, nil, "reach") end)
    reach("LoadManager." .. op .. "Guid", function() fn(L[op .. "Guid"], op .. "Guid") end)
  end
  reach("LoadManager.LoadGameTextAssetAsync delivers a text asset", function()
    L.LoadGameTextAssetAsync("reach/hello.txt", function(t) loadedText = t.text end, nil, "reach")
    late[#late + 1] = function() expect(loadedText, "hello from the package", "t.text") end
  end)
  reach("LoadManager.LoadGameTextAssetSync", function() expect(L.LoadGameTextAssetSync("Assets/KQGame/Assetbundle/game/reach/hello.txt", "reach").text, "hello from the package", "text") end)
  reach("LoadManager.LoadPrefabAsync delivers a template", function()
    L.LoadPrefabAsync("reach/box.prefab", function(t) template = t end, nil, "reach")
    late[#late + 1] = function() expect(template.name ~= nil, true, "template name") end
  end)
  reach("LoadManager.LoadGameObjectAsync delivers an instance", function()
    L.LoadGameObjectAsyncGuid("reach/box.prefab", "reach", function(o) instance = o end, nil)
    late[#late + 1] = function() expect(instance.name, "box", "instance name") end
  end)
  reach("asset kinds", function()
    local A = N.Engine.Assets
    for _, k in ipairs({ "Asset", "TextAsset", "ObjectTemplate", "SpriteData", "SpriteAtlasData", "TextureData", "MaterialData",
                         "AudioClipData", "AnimatorControllerData", "ShaderData" }) do
      expect(type(A[k]), "table", "Native.Engine.Assets." .. k)
    end
  end)
  reach("LoadManager.InitAb", function() L.InitAb(function() bound = true end); late[#late + 1] = function() expect(bound, true, "InitAb action") end end)
  reach("LoadManager.LoadSceneAsync", function() fn(L.LoadSceneAsync, "LoadSceneAsync") end)
  reach("LoadManager.UnLoad", function() L.UnLoad("reach/none") end)
  reach("LoadManager.TryUnLoadPakAsset", function() L.TryUnLoadPakAsset("Assets/KQGame/Assetbundle/game/reach/none") end)
  reach("LoadManager.ClearMemory", function() L.ClearMemory() end)
  reach("LoadManager.AddHandle", function() fn(L.AddHandle, "AddHandle") end)
  reach("LoadManager.RemoveHandle", function() L.RemoveHandle("never-made") end)
  reach("LoadManager.GetCsharpGuid", function() expect(#L.GetCsharpGuid(), 8, "length") end)
  reach("LoadManager.GetLuaGuid", function() expect(#L.GetLuaGuid(), 10, "length") end)
  reach("LoadManager.GetAssetPath (hidden)", function() hidden(function() return L.GetAssetPath end, "GetAssetPath") end)
  reach("LoadManager.GenerateUniqueText (hidden)", function() hidden(function() return L.GenerateUniqueText end, "GenerateUniqueText") end)

  local R = N.ResConfig
  reach("ResConfig constants", function()
    expect(R.RES_ROOT, "KQGame", "RES_ROOT"); expect(R.RES_TEMP, "Temp/KQGame", "RES_TEMP")
    expect(R.RES_ASSETBUNDLE_ROOT, "assetbundle", "RES_ASSETBUNDLE_ROOT"); expect(R.PACKAGE_NAME, "DefaultPackage", "PACKAGE_NAME")
    if pcall(function() R.PACKAGE_NAME = "x" end) then error("PACKAGE_NAME is writable") end
  end)
  reach("ResConfig.assetToPrefab", function() expect(R.assetToPrefab, "Assets/KQGame/Assetbundle/ui/prefab", "initial"); R.assetToPrefab = "Assets/Other/prefab" end)
  reach("ResConfig.assetToUi", function() expect(R.assetToUi, "Assets/KQGame/Assetbundle/ui", "initial"); R.assetToUi = "Assets/Other/ui" end)
end

local function walkNetwork()
  local S = N.ZuSocket.SocketManager
  local socket = S.Instance
  reach("SocketManager.Instance", function() expect(socket.sceneObject.name, "SocketManager", "object") end)
  reach("SocketManager.Connect", function() fn(socket.Connect, "Connect") end)
  reach("SocketManager.OnSendMsg", function() socket:OnSendMsg(5, "", N.ZuSocket.MSG_TYPE.STR) end)
  reach("SocketManager.CheckSocket", function() socket:CheckSocket() end)
  reach("SocketManager.AddReceiveMsg", function()
    local m = N.ZuSocket.Message.New()
    m.msgCmd = 3001; m.msgData = "abc"
    socket:AddReceiveMsg(m)
    expect(m.msgData, "abc", "payload")
  end)
  reach("SocketManager.Close", function() socket:Close(); expect(socket.curState, N.ZuSocket.SOCKET_STATE.CLOSE, "state") end)
  reach("SOCKET_STATE", function()
    local s = N.ZuSocket.SOCKET_STATE
    expect(s.NONE + s.READY + s.CONNECT + s.SUCCESS + s.FAIL + s.CLOSE, 15, "values")
  end)
  reach("MSG_TYPE", function() expect(N.ZuSocket.MSG_TYPE.BUFF, 1, "BUFF"); expect(N.ZuSocket.MSG_TYPE.STR, 2, "STR") end)
end

local function walkLogging()
  local lm = N.Logger.LoggerManager.Instance
  local T = N.Logger.LOG_TYPE
  reach("LOG_TYPE", function() expect(T.LOG_NORMAL, 0, "NORMAL"); expect(T.LOG_ERROR, 1, "ERROR"); expect(T.LOG_EXCEPTION, 2, "EXCEPTION"); expect(T.LOG_WARNING, 3, "WARNING") end)
  reach("LogColor", function()
    local C = N.Logger.LogColor
    local all = table.concat({ C.Red, C.Yellow, C.Green, C.Blue, C.blueviolet, C.brown, C.chocolate, C.coral, C.cyan, C.gold }, ",")
    expect(all, "red,yellow,green,blue,blueviolet,brown,chocolate,coral,cyan,gold", "colours")
  end)
  reach("LoggerManager.Init", function() lm:Init() end)
  reach("LoggerManager.Log", function() lm:Log("reach: Log", T.LOG_WARNING) end)
  for _, m in ipairs({ "Print", "PrintError", "PrintWarning", "PrintException" }) do
    reach("LoggerManager." .. m, function() lm[m](lm, "reach: " .. m) end)
  end
  reach("LoggerManager.isWriteLog", function() lm.isWriteLog = false; expect(lm.isWriteLog, false, "off"); lm.isWriteLog = true end)

  local X = N.XLog.XLog.Instance
  reach("XLog.Init(gameId, agentId, serverId, roleId)", function() X:Init(7, "1001", "s1", "r1"); expect(X.xUserInfo.roleId, "r1", "roleId") end)
  reach("XLog.Init(userData)", function()
    local u = N.XLog.UserInfo.New()
    u.gameId = 8; u.agent = "a"; u.serverId = "s2"; u.roleId = "r2"; u.time = "t"
    X:Init(u)
    expect(X.xUserInfo, u, "the record Lua made")
  end)
  reach("XLog.xUserInfo", function() local u = X.xUserInfo; u.roleId = "r3"; X.xUserInfo = u; expect(X.xUserInfo.roleId, "r3", "roleId") end)
  reach("XLog.xLogConfig", function()
    local c = X.xLogConfig
    expect(type(c.isOpen), "boolean", "isOpen"); expect(type(c.uploadUrl), "string", "uploadUrl")
    expect(c.upCD, 10, "upCD"); expect(c.maxCount, 1000, "maxCount")
    expect(type(c.openError), "boolean", "openError"); expect(type(c.isEncrypt), "boolean", "isEncrypt")
    c.upCD = 20; X.xLogConfig = c; expect(X.xLogConfig.upCD, 20, "upCD written")
  end)
  reach("XLog.UploadMsg", function() fn(X.UploadMsg, "UploadMsg") end)
end

local function walkSdk()
  local sdk = N.SDKManager.Instance
  reach("SDKManager.Instance", function() expect(sdk.sceneObject.name, "SDKManager", "object") end)
  reach("SDKManager.Init", function() sdk:Init() end)
  reach("SDKManager.VanduSendMsgToSdk", function() sdk:VanduSendMsgToSdk('{"a":1}', 7) end)
  local S = N.SDKShuShu
  reach("SDKShuShu.isOpenSDK", function() expect(S.isOpenSDK, false, "off") end)
  for _, call in ipairs({
    { "Init" }, { "SSLogin", "id" }, { "SSLogout" }, { "SendCommonEvent", "e", "{}", "{}" }, { "SS_UserSet", "{}", true },
    { "SS_UserUnset", { "a" } }, { "SS_UserDelete" }, { "SS_SuperProperties", "{}" }, { "SSIdentify", "id" }, { "SS_OpenAutoTrack" },
  }) do
    reach("SDKShuShu." .. call[1], function() S[call[1]](table.unpack(call, 2)) end)
  end
end

local function walkLibraries()
  for _, g in ipairs({ "bit", "lpeg", "socket", "pb" }) do
    reach("global " .. g, function() expect(type(_G[g]), "table", g) end)
  end
  reach("require of the native libraries", function()
    expect(require("bit"), bit, "bit"); expect(require("lpeg"), lpeg, "lpeg"); expect(require("socket.core"), socket, "socket.core")
    expect(require("pb"), pb, "pb"); expect(require("cjson").encode({ 1 }), "[1]", "cjson"); expect(type(require("cjson.safe")), "table", "cjson.safe")
    expect(cjson, nil, "cjson stays a module only")
  end)
  reach("bit.band", function() expect(bit.band(6, 3), 2, "band") end)
  reach("lpeg.match", function() expect(lpeg.match(lpeg.P("ab"), "abc"), 3, "match") end)
  reach("VeLuaManager (not shown)", function() expect(N.VeLuaManager, nil, "VeLuaManager") end)
end

function Startup.Run()
  walkBoot()
  walkGlobal()
  walkConfig()
  walkLoads()
  walkNetwork()
  walkLogging()
  walkSdk()
  walkLibraries()
  framesLeft = 10
  giveUpAt = os.time() + 20
end

-- Loads deliver on later frames, later still on a busy machine: from the tenth frame on, the late checks are tried
-- each frame until all pass or a generous while has passed, and only then recorded.
local function settled()
  for _, check in ipairs(late) do if not pcall(check) then return os.time() >= giveUpAt end end
  return true
end

function Startup.CallMethod(name)
  if name ~= "Method.Update" or framesLeft == nil then return end
  framesLeft = framesLeft - 1
  if framesLeft > 0 or not settled() then return end
  framesLeft = nil
  for i, check in ipairs(late) do reach("after frames " .. i, check) end
  for op, wasNil in pairs(missing) do if not wasNil then failures[#failures + 1] = op .. " delivered a value for a missing asset" end end
  done = true
end
