-- The NPC talk window: the NPC's name and words from its configuration row (the request's data is the NPC's id), and the
-- button that ends the talk.
NpcTalkUICtrl = {}

function NpcTalkUICtrl.GetPanelName() return "NpcTalkUI", "npc/NpcTalkPanel" end

function NpcTalkUICtrl.OnCreate(req)
  local npcId = req and req.data
  local p = UIController.Panel("NpcTalkUI")
  local row = ConfigAsset.Row("NpcConfig", "id", tonumber(npcId) or 0)
  Ui.SetText(p, "name", row and row.name or "")
  Ui.SetText(p, "text", row and row.talk or "")
  Ui.OnClick(p, "close", function() UIController.Close("NpcTalkUI") end)
end

function NpcTalkUICtrl.OnHide() end
