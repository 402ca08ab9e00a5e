-- The character list: one row a character of the account (the gateway's list, which the window manager keeps in
-- UIController.roles), its name and level; a tap on a row chooses that character ("ProtoCmd.stLoginSelectUserCmd"
-- with its place in the list), which enters the map. The native side shows no such window: choosing the character
-- is the scripts' part.
SelectRoleUICtrl = { chosen = false }

local ROWS = 4

function SelectRoleUICtrl.GetPanelName() return "SelectRoleUI", "login/SelectRolePanel" end

local function choose(charNo)
  if SelectRoleUICtrl.chosen then return end
  SelectRoleUICtrl.chosen = true
  local cmd = ByteCmd.New()
  cmd.cmdVal = 24
  cmd.paramVal = 3
  cmd.data = pb.encode("ProtoCmd.stLoginSelectUserCmd", { charNo = charNo })
  LuaFramework.LuaUtil.SendCmd(cmd)
end

-- The rows from the window manager's list; each tap chooses once until the list comes again.
function SelectRoleUICtrl.Fill()
  local panel = UIController.Panel("SelectRoleUI")
  if panel == nil then return end
  local list = UIController.roles or {}
  SelectRoleUICtrl.chosen = false
  for i = 1, ROWS do
    local role = list[i]
    local row = "list/row" .. i
    Ui.Show(panel, row, role ~= nil)
    if role ~= nil then
      Ui.SetText(panel, row .. "/label", (role.name or "") .. "  Lv." .. tostring(role.level or 0))
      Ui.OnClick(panel, row, function() choose(i - 1) end)
    end
  end
end

function SelectRoleUICtrl.OnCreate() SelectRoleUICtrl.Fill() end

function SelectRoleUICtrl.OnHide() end
