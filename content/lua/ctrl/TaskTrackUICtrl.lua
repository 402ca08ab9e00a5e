-- The quest tracker in the main view: the own quest's title (its name and state) over its track text, both in the
-- colour mark-up the client builds them with, anew at each change of the quest; hidden while there is none. A tap on
-- the line runs the quest: the task runner walks to its monsters, or back to its NPC to hand it in.
TaskTrackUICtrl = {}

function TaskTrackUICtrl.GetPanelName() return "TaskTrackUI", "main/TaskTrackPanel" end

local function panel() return UIController.Panel("TaskTrackUI") end

local function refresh()
  local p = panel()
  if p == nil then return end
  local task = Quests.First()
  Ui.Show(p, "track", task ~= nil)
  if task == nil then return end
  Ui.SetText(p, "track/line/title", task.title or "")
  Ui.SetText(p, "track/line/text", task.trackInfo or "")
end

-- The automatic state's line, by the player's current AI: the task runner, the automatic fight, or none.
local AI_TASK, AI_AUTO_FIGHT = 6, 5

local function auto()
  local p = panel()
  if p == nil then return end
  local ai = zv.game.DataRepository.Instance.aiType
  -- The runner stays the current AI once its quest is handed in: with no quest it does nothing.
  local text = (ai == AI_TASK and Quests.First() ~= nil and Feedback.AutoTask) or (ai == AI_AUTO_FIGHT and Feedback.AutoFight) or ""
  if text == TaskTrackUICtrl.autoText then return end
  TaskTrackUICtrl.autoText = text
  Ui.SetText(p, "auto", text)
  Ui.Show(p, "auto", text ~= "")
end

function TaskTrackUICtrl.OnCreate()
  Ui.Pin("TaskTrackUI", UIController.Panel("TaskTrackUI"), "track", 1, 1)
  -- The automatic state's line keeps to the same corner, under the tracker's frame.
  Ui.Pin("TaskTrackUI", UIController.Panel("TaskTrackUI"), "auto", 1, 1)
  local p = panel()
  TaskTrackUICtrl.autoText = nil
  Ui.LetTapsThrough(p)
  NamePlates.KeepClearOf(p, "track/frame")
  Ui.OnClick(p, "track/line", function()
    local task = Quests.First()
    if task ~= nil then Quests.Run(task) end
  end)
  if not TaskTrackUICtrl.watching then
    TaskTrackUICtrl.watching = true
    Quests.Watch(refresh)
    EventDispatcher.AddEventListener("lua_Update", auto)
  end
  refresh()
end

function TaskTrackUICtrl.OnHide() end
