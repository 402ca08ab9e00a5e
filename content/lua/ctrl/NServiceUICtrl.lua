-- The server list: one row a recommended zone (the window layer fills "serviceInfo"), the chosen one shown below;
-- the button enters it ("OnEnterGame" [server table]).
NServiceUICtrl = { chosen = nil }

local ROWS = 4

function NServiceUICtrl.GetPanelName() return "NServiceUI", "login/ServicePanel" end

local function choose(panel, server)
  NServiceUICtrl.chosen = server
  Ui.SetText(panel, "current", "当前选择：" .. (server.zname or ""))
end

-- Once a server is entered the login takes some seconds (the login server, then the gateway 4 s later): the line
-- under the list says so with moving dots while the window is shown, until the character window replaces it.
local function connectingTick()
  if not NServiceUICtrl.connecting then return end
  local ctrl = UIController.ctrls["NServiceUI"]
  if ctrl == nil or ctrl.win == nil or not ctrl.win:IsShow() then
    NServiceUICtrl.connecting = false
    return
  end
  local dots = math.floor(LuaFramework.LuaUtil.GetTime() / 400) % 4
  Ui.SetText(UIController.Panel("NServiceUI"), "current", "正在连接服务器" .. string.rep("．", dots))
end

function NServiceUICtrl.OnCreate()
  if not NServiceUICtrl.watching then
    NServiceUICtrl.watching = true
    EventDispatcher.AddEventListener("ui.start.login", function() NServiceUICtrl.connecting = true end)
    EventDispatcher.AddEventListener("lua_Update", connectingTick)
  end
  NServiceUICtrl.connecting = false
  local panel = UIController.Panel("NServiceUI")
  local list = serviceInfo.tuiJianSer or {}
  for i = 1, ROWS do
    local server = list[tostring(i)] or list[i]
    local row = "list/row" .. i
    Ui.Show(panel, row, server ~= nil)
    if server ~= nil then
      Ui.SetText(panel, row .. "/label", server.zname)
      Ui.OnClick(panel, row, function() choose(panel, server) end)
      if i == 1 then choose(panel, server) end
    end
  end
  Ui.OnClick(panel, "enter", function()
    if NServiceUICtrl.chosen ~= nil then EventDispatcher.DispatchEvent("OnEnterGame", { NServiceUICtrl.chosen }) end
  end)
end

function NServiceUICtrl.OnHide() end
