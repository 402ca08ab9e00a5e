-- The target frame: the picked target's name, level and hit-point bar with its numbers (Selection keeps the target
-- and tells the frame when it changes or its hit points move).
TargetUICtrl = {}

local HP_WIDTH = 270

function TargetUICtrl.GetPanelName() return "TargetUI", "fight/TargetPanel" end

function TargetUICtrl.Refresh()
  local p = UIController.Panel("TargetUI")
  local t = Selection.Target()
  if p == nil or t == nil then return end
  Ui.SetText(p, "name", t.name)
  Ui.SetText(p, "level", "Lv." .. tostring(t.level))
  Ui.SetFill(p, "hp", HP_WIDTH, t.hp, t.maxhp)
  Ui.SetText(p, "hpText", tostring(t.hp) .. "/" .. tostring(t.maxhp))
end

function TargetUICtrl.OnCreate()
  local p = UIController.Panel("TargetUI")
  Ui.LetTapsThrough(p)
  for _, path in ipairs({ "frame", "name", "level", "hpBack", "hp", "hpText" }) do Ui.Pin("TargetUI", p, path, 0, 1) end
  NamePlates.KeepClearOf(p, "frame")
  CombatText.KeepClearOf(p, "frame")
  TargetUICtrl.Refresh()
end

function TargetUICtrl.OnHide() end
