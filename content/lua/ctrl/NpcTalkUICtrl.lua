-- The NPC talk window: the NPC's name and words from its configuration row (the request's data is the NPC's table
-- id), the quest the NPC has for the player with its button, and the farewell. The quest is the one the window
-- router named (Quests.talkQuest, set before the window opens), else the first the NPC takes back, else the first
-- it offers (the NPC quest lists); under the NPC's words stand the quest's offer or its thanks. Accept: the task
-- controller sends it; hand in: the quest goes back to the NPC.
NpcTalkUICtrl = {}

function NpcTalkUICtrl.GetPanelName() return "NpcTalkUI", "npc/NpcTalkPanel" end

local function chosen(npcId)
  local store = zv.game.DataRepository.Instance
  local named = Quests.talkQuest
  Quests.talkQuest = nil
  if named ~= nil then return store:getTask(named) end
  local tasks = store:getAllTask()
  local finish = zv.util.TaskUtil.getFinishTasks(tasks, npcId, 0)
  if finish.Count > 0 then return finish[0] end
  local accept = zv.util.TaskUtil.getAcceptTasks(tasks, npcId)
  if accept.Count > 0 then return accept[0] end
  return nil
end

function NpcTalkUICtrl.OnCreate(req)
  local npcId = tonumber(req and req.data) or 0
  local p = UIController.Panel("NpcTalkUI")
  for _, path in ipairs({ "frame", "name", "text", "questText", "close", "quest" }) do Ui.Pin("NpcTalkUI", p, path, 0, -1) end
  local row = ConfigAsset.Row("NpcConfig", "id", npcId)
  Ui.SetText(p, "name", row and row.name or "")
  local task = chosen(npcId)
  local cfg = task and ConfigAsset.Row("TaskConfig", "id", task.id)
  local words, action = "", nil
  if cfg ~= nil and task.status == 0 then
    words, action = cfg.startTalk or "", "接受任务：" .. cfg.name
  elseif cfg ~= nil and task.status == 2 then
    words, action = cfg.endTalk or "", "完成任务：" .. cfg.name
  end
  Ui.SetText(p, "text", row and row.talk or "")
  Ui.SetText(p, "questText", words)
  Ui.Show(p, "quest", action ~= nil)
  Ui.SetText(p, "quest/label", action or "")
  local npc = zv.game.DataRepository.Instance:getNpcStatus(npcId)
  local tempId = npc and npc.tempId or 0
  Ui.OnClick(p, "quest", function()
    if task == nil then return end
    if task.status == 0 then Quests.Accept(task, tempId) else Quests.HandIn(task, tempId) end
    UIController.Close("NpcTalkUI")
  end)
  Ui.OnClick(p, "close", function() UIController.Close("NpcTalkUI") end)
end

function NpcTalkUICtrl.OnHide() end
