-- The window manager: every window the client asks for ("CS_SAY_LUA_SHOW_UI" [name, payload]) is looked up by the
-- router and opened on the window stack; the character window opens on the gateway's character list; the login
-- windows close when a map is entered and the main view opens when the map is ready; what the client waits for on
-- the way shows in the loading line.
UIController = { layer = nil, ctrls = {}, layers = {}, hideMain = {} }

local EventDispatcher = EventDispatcher

-- Layers of the stack (zv.ui.ctrl.ShowDialogData.LayerType): the login windows and the main view lie low, the
-- loading line and the tips float above everything (the line over a login window opened after it, as the server
-- window of the developer login is). The target frame is on the lowest layer: it takes the orders from 0 under the
-- main view's 1, below the combat numbers (CombatText.ORDER), which float over it; every other window takes its
-- order above the main view's windows, from 100, and so covers the numbers.
UIController.layers = { LoginUI = 1, NServiceUI = 1, SelectRoleUI = 1, TipsUI = 4, LoadingUI = 4, TargetUI = 0 }
UIController.hideMain = { LoadingUI = false, BagUI = false, NpcTalkUI = false, TipsUI = false, MiniMapUI = false, ChatUI = false, TaskTrackUI = false }
-- The windows the sample carries (a controller ctrl/<name>Ctrl.lua each; the main view opens apart). The client asks
-- for others as its server messages name them (a dungeon's result, a team's dungeon invitation, another player's pet or
-- mount, a sweep's awards): such a request costs one warning naming the window and opens nothing.
UIController.windows = {
  LoginUI = true, NServiceUI = true, SelectRoleUI = true, LoadingUI = true, TipsUI = true, TargetUI = true,
  BagUI = true, NpcTalkUI = true, MiniMapUI = true, ChatUI = true, TaskTrackUI = true,
}
-- The windows the back key (Escape) closes, the one opened last first; the order they were opened in.
UIController.backCloses = { BagUI = true, NpcTalkUI = true }
UIController.opened = {}

function UIController.Init(layer)
  UIController.layer = layer
  -- The widget root the windows go under: made once, kept across scene loads.
  if UIController.root == nil then
    UIController.root = LuaFramework.LuaUtil.LoadPrefab("common/UIRoot")
    if UIController.root ~= nil then zv.util.GameObjectUtil.AddToNoDestroy(UIController.root) end
  end
  EventDispatcher.AddEventListener("CS_SAY_LUA_SHOW_UI", function(args)
    UIController.Open(args[0], args[1])
  end)
  -- The own player reached an NPC it was sent to (a tap on the NPC): its talk window, with the NPC's table id.
  EventDispatcher.AddEventListener("CLICK_AND_MOVE_TO_NPC", function(args)
    UIController.Open("NpcTalkUI", args[0])
  end)
  -- The gateway's character list: the player chooses one in the character window (nothing native chooses).
  -- A list that comes again (a login after a lost gateway) shows the window anew, its choice not yet made.
  CmdHandler.Listen("24_1", function(msg)
    if msg.charInfo ~= nil and #msg.charInfo > 0 then
      UIController.Close("NServiceUI")
      UIController.Close("LoadingUI")
      UIController.roles = msg.charInfo
      local made = UIController.Panel("SelectRoleUI") ~= nil
      UIController.Open("SelectRoleUI", nil)
      -- A window made before keeps its rows and its choice: both anew (a new window fills itself).
      if made then SelectRoleUICtrl.Fill() end
    end
  end)
  -- What the client waits for, in the loading line; the character list or the map ends the wait. While the list
  -- waits for the player's choice, the client waits for nothing (a single character is not entered by itself).
  EventDispatcher.AddEventListener("uilayer.show.loading.info", function(args)
    if UIController.IsOpen("SelectRoleUI") and not SelectRoleUICtrl.chosen then return end
    if UIController.IsOpen("LoadingUI") then Ui.SetText(UIController.Panel("LoadingUI"), "text", args[0])
    else UIController.Open("LoadingUI", args[0]) end
  end)
  EventDispatcher.AddEventListener("ON_PHONE_KEY_PRESS", function(args)
    if args[0] == "esc" then UIController.CloseTop() end
  end)
  -- A map entry closes the login windows, whether it loads a new scene or enters the one already there (as after
  -- a lost gateway, back on the same map). The main view (and the loading line's end) waits for the map's scene
  -- and walk grid to be in, so it never stands over a scene not yet drawn; on the same map it comes at once.
  local function ready()
    UIController.Close("LoginUI")
    UIController.Close("NServiceUI")
    UIController.Close("SelectRoleUI")
    UIController.Close("LoadingUI")
    UIController.OpenMain()
  end
  EventDispatcher.AddEventListener("map.load_map", function()
    UIController.Close("LoginUI")
    UIController.Close("NServiceUI")
    UIController.Close("SelectRoleUI")
    UIController.mapPending = true
  end)
  EventDispatcher.AddEventListener("lua_Update", function()
    if not UIController.mapPending then return end
    local scene = zv.game.GameScene.Instance
    if scene ~= nil and scene.mapResLoaded and scene.pathDataLoaded then
      UIController.mapPending = false
      ready()
    end
  end)
  EventDispatcher.AddEventListener("enter.map.same.model", ready)
  -- The client's own tips ("messagebox.showtips" [text]: a map that cannot be loaded, …) float as the tips window.
  EventDispatcher.AddEventListener("messagebox.showtips", function(args)
    UIController.Open("TipsUI", args[0])
  end)
  -- The client's one-button alerts ("CS_SHOW_ALERT_ONE" [id, button text, text]: the login given up once the server
  -- stayed away, the character list that never came, the address refresh that failed): a box with the text, its
  -- button reading the client's button text, which answers with the alert's id and tries again. The loading line goes:
  -- nothing is waited for until the player answers; once the button is pressed the line says that the client is
  -- trying, until it says what it waits for, the character list comes or the box comes back.
  EventDispatcher.AddEventListener("CS_SHOW_ALERT_ONE", function(args)
    local id, button = args[0], args[1]
    UIController.Close("LoadingUI")
    local box = MessageBox.ShowOK(args[2], function()
      UIController.Open("LoadingUI", UIController.RETRYING)
      EventDispatcher.DispatchEvent("CALL_CS_ALERT_RESULT", { id })
    end, id, UIController.ALERT_TITLE)
    if box ~= nil and button ~= nil then Ui.SetText(box, "OK/label", button) end
  end)
  -- A login the server refused, at the start or on the gateway during play: the client closed its connections and
  -- does not try again, so a box says why and its button leads back to the login window.
  EventDispatcher.AddEventListener("socket.normal.login.fail", function(args)
    UIController.Refused(args[0])
  end)
end

-- The title of the client's alerts, and the loading line once their button is pressed.
UIController.ALERT_TITLE = "提示"
UIController.RETRYING = "正在重新连接服务器…"

-- The refusals' texts by the server's code (LOGINRESULT); any other code names itself.
UIController.refusals = {
  [1] = "客户端版本不符，请更新后再登录",
  [3] = "服务器数据异常，请稍后再试",
  [4] = "账号或密码错误",
  [6] = "该账号已在别处登录",
  [7] = "该账号正在退出，请稍后再试",
  [8] = "网关暂不可用，请稍后再试",
  [9] = "服务器人数已满，请稍后再试",
  [15] = "登录超时，请重试",
  [18] = "账号已被锁定",
  [20] = "所选服务器无效",
  [22] = "请重新登录",
  [24] = "登录验证失败",
  [28] = "该地址禁止登录",
  [33] = "账号禁止登录",
  [34] = "账号禁止登录",
  [36] = "登录已过期，请重新登录",
  [37] = "服务器内部错误，请稍后再试",
}

function UIController.RefusalText(code)
  return UIController.refusals[code] or ("登录失败（错误码 " .. tostring(code) .. "）")
end

function UIController.Refused(code)
  MessageBox.ShowOK(UIController.RefusalText(code), UIController.BackToLogin, "LoginRefusedBox", "登录失败")
end

-- Back to the login window: the windows over the map close, the client's own road does the rest (the main view
-- goes, the login window opens with the stored account).
function UIController.BackToLogin()
  for name in pairs(UIController.ctrls) do
    if name ~= "UIMainView" then UIController.Close(name) end
  end
  EventDispatcher.DispatchEvent("uilayer.show.login", {})
end

-- The main view is not stacked: the stack shows it as its main view, under every window.
function UIController.OpenMain()
  local ctrl = zv.game.UIController.Instance:createLuaUICtrl("UIMainView")
  if ctrl == nil then return end
  UIController.ctrls["UIMainView"] = ctrl
  if ctrl.win ~= nil and ctrl.win:IsShow() then return end
  local req = zv.ui.ctrl.ShowDialogData.New()
  req.hideMain = false
  ctrl:Show(req)
end

function UIController.Open(name, payload)
  if not UIController.windows[name] then
    LuaFramework.LuaUtil.LogWarning("no window " .. tostring(name) .. " in the sample content: not opened")
    return nil
  end
  local ctrl = zv.game.UIController.Instance:createLuaUICtrl(name)
  if ctrl == nil then return nil end
  UIController.ctrls[name] = ctrl
  local req = zv.ui.ctrl.ShowDialogData.New()
  req.data = payload
  req.layer = UIController.layers[name] or 1
  local hide = UIController.hideMain[name]
  if hide == nil then hide = true end
  req.hideMain = hide
  zv.ui.UILayer.Instance:ShowDialog(ctrl, req)
  for i = #UIController.opened, 1, -1 do
    if UIController.opened[i] == name then table.remove(UIController.opened, i) end
  end
  table.insert(UIController.opened, name)
  return ctrl
end

-- The back key: the shown window opened last among those it closes; nothing when none is shown.
function UIController.CloseTop()
  for i = #UIController.opened, 1, -1 do
    local name = UIController.opened[i]
    local ctrl = UIController.ctrls[name]
    if UIController.backCloses[name] and ctrl ~= nil and ctrl.win ~= nil and ctrl.win:IsShow() then
      UIController.Close(name)
      return
    end
  end
end

function UIController.IsOpen(name)
  local ctrl = UIController.ctrls[name]
  return ctrl ~= nil and ctrl.win ~= nil and ctrl.win:IsShow()
end

function UIController.Close(name)
  if UIController.IsOpen(name) then UIController.ctrls[name]:Hide() end
end

function UIController.Panel(name)
  return Ui.Panel(UIController.ctrls[name])
end
