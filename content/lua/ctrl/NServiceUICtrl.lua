-- The server list: one row a recommended zone (the window layer fills "serviceInfo"), the chosen one shown below;
-- the button enters it ("OnEnterGame" [server table]).
NServiceUICtrl = { chosen = nil }

local ROWS = 4

function NServiceUICtrl.GetPanelName() return "NServiceUI", "login/ServicePanel" end

local function choose(panel, server)
  NServiceUICtrl.chosen = server
  Ui.SetText(panel, "current", "当前选择：" .. (server.zname or ""))
end

function NServiceUICtrl.OnCreate()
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
