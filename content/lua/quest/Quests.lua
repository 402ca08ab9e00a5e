-- The own quests as the windows see them. The client files each quest the server reports and announces every change
-- ("task.change" [quest, its state before]); a quest handed in comes as finished (status 4) and goes. Watchers (the
-- tracker) are told of each change. The talk window's accept goes to the task controller on the typed bus, which
-- answers there with the quest message: that message goes on to the server from here. When the task runner brought
-- the player to a quest's NPC, the window router asks for the talk ("SHOW_TASK_NPC_TALK" [quest id, NPC temporary
-- id]): the talk window opens on that quest.
Quests = { shown = {}, order = {}, watchers = {} }

local FINISHED = 4
local TASK_AI = 6

-- The task controller exists only when asked for: it hears the talk window's accept.
local _ = zv.game.TaskController.Instance

function Quests.Watch(fn)
  Quests.watchers[#Quests.watchers + 1] = fn
end

-- The quest the tracker shows: the first one reported that is still there.
function Quests.First()
  local id = Quests.order[1]
  return id and Quests.shown[id]
end

-- What a quest's change says on the status line: accepted, its count made (back to its NPC), handed in. A quest
-- new to the client (its state before -1: the list of a map entry, as after a change of character) is where it
-- stood already: nothing happened to it, nothing is said.
local function say(task)
  local before = task.prevStatus
  local row = ConfigAsset.Row("TaskConfig", "id", task.id)
  local name = row and row.name or ""
  -- A quest this client's tables do not name has nothing to say (as it has no tracker box).
  if name == "" then return end
  if task.status == FINISHED then Status.Say(Feedback.QuestRewarded .. name)
  elseif before < 0 then return
  elseif task.status == 2 and before ~= 2 then Status.Say(Feedback.QuestDone .. name)
  elseif task.status == 1 and before == 0 then Status.Say(Feedback.QuestAccepted .. name)
  end
end

EventDispatcher.AddEventListener("task.change", function(args)
  local task = args[0]
  if task == nil then return end
  say(task)
  local id = task.id
  if task.status == FINISHED then
    Quests.shown[id] = nil
    for i = #Quests.order, 1, -1 do
      if Quests.order[i] == id then table.remove(Quests.order, i) end
    end
  else
    -- A quest this client's tables have no row for has no title, track text or NPC: the windows leave it out.
    if ConfigAsset.Row("TaskConfig", "id", id) == nil then return end
    if Quests.shown[id] == nil then Quests.order[#Quests.order + 1] = id end
    Quests.shown[id] = task
  end
  for _, fn in ipairs(Quests.watchers) do fn(task) end
end)

-- What the task controller sends goes out as the client's own messages do.
-- (the typed bus hands its arguments one by one).
LuaFramework.LuaMessenger.AddListener("server.send.cmd", function(cmd)
  EventDispatcher.DispatchEvent("server.send.cmd", { cmd })
end)

-- A quest the player starts by hand (a tap on its tracker line): the task runner takes it from where it stands.
function Quests.Run(task)
  zv.game.DataRepository.Instance.manualClickTask = true
  local req = zv.game.ai.PlayerAIData.New(TASK_AI)
  req.targetId = task.id
  EventDispatcher.DispatchEvent("player.change.ai", { req })
end

-- The talk request the task controller reads: the quest and the NPC on the map.
local function talk(task, npcTempId)
  local data = zv.game.model.NpcTalkData.New()
  data.task = task
  data.npcTempId = npcTempId
  return data
end

function Quests.Accept(task, npcTempId)
  LuaFramework.LuaMessenger.Broadcast("task.accept", talk(task, npcTempId))
end

-- The hand-in: the task controller plays its sound and keeps the quest as the current one (it sends only a circle
-- quest's hand-in); the hand-in of this quest is sent here.
function Quests.HandIn(task, npcTempId)
  LuaFramework.LuaMessenger.Broadcast("ui.finishTask", talk(task, npcTempId))
  CmdHandler.Send(23, 5, "ProtoCmd.stSubmitQuestUserCmd", { id = task.id, dwNpcTempID = npcTempId })
end

EventDispatcher.AddEventListener("SHOW_TASK_NPC_TALK", function(args)
  local task = zv.game.DataRepository.Instance:getTask(args[0])
  if task == nil then return end
  local row = ConfigAsset.Row("TaskConfig", "id", task.id)
  if row == nil then return end
  Quests.talkQuest = task.id
  UIController.Open("NpcTalkUI", task.status == 0 and row.startnpcid or row.submitnpcid)
end)
