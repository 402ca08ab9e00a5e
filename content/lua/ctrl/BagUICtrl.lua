-- The bag: the player's items in eight cells (name and count), a tap shows the item's tip; the close button hides it.
BagUICtrl = {}

local CELLS = 8

function BagUICtrl.GetPanelName() return "BagUI", "bag/BagPanel" end

function BagUICtrl.OnCreate()
  local p = UIController.Panel("BagUI")
  local order = PlayerModel.itemOrder or {}
  for i = 1, CELLS do
    local item = PlayerModel.items[order[i]]
    local cell = "cells/cell" .. i
    Ui.Show(p, cell, item ~= nil)
    if item ~= nil then
      Ui.SetText(p, cell .. "/name", item.name)
      Ui.SetText(p, cell .. "/count", tostring(item.count))
      Ui.OnClick(p, cell, function() Ui.SetText(p, "tip/text", item.tip .. " ×" .. tostring(item.count)) end)
    end
  end
  Ui.SetText(p, "tip/text", "")
  Ui.OnClick(p, "close", function() UIController.Close("BagUI") end)
end

function BagUICtrl.OnHide() end
