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

function TaskTrackUICtrl.OnCreate()
  Ui.Pin("TaskTrackUI", UIController.Panel("TaskTrackUI"), "track", 1, 1)
  local p = panel()
  Ui.LetTapsThrough(p)
  Ui.OnClick(p, "track/line", function()
    local task = Quests.First()
    if task ~= nil then Quests.Run(task) end
  end)
  if not TaskTrackUICtrl.watching then
    TaskTrackUICtrl.watching = true
    Quests.Watch(refresh)
  end
  refresh()
end

function TaskTrackUICtrl.OnHide() end
