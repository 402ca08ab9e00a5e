-- The status line ("common.show.status"): a kill, the experience it brought, why a
-- skill did nothing. A line stands for a few seconds, then the line is empty again; a line said while another stands
-- waits its turn (a quest handed in, then the level it brought, each read whole), the same words not twice in a row.
-- PICK_WAIT_MS: a skill pressed with no target picked: if none is picked this soon after, nothing was within its reach.
Status = { clearAt = 0, queue = {}, PICK_WAIT_MS = 400 }

local SHOW_MS = 3000

-- The line's text, made once and kept for the whole run (over every scene change).
local function line()
  if Status.line == nil then
    local canvas = LuaFramework.LuaUtil.LoadPrefab("fight/StatusLine")
    if canvas == nil then return nil end
    zv.util.GameObjectUtil.AddToNoDestroy(canvas)
    Status.line = zv.util.CVUCSUtil.AddComponent("Text", Ui.Child(canvas, "StatusLine"))
  end
  return Status.line
end

-- Each "common.show.status" [text] (ours, and the client's own lines) shows on the line once it is made.
EventDispatcher.AddEventListener("common.show.status", function(args)
  if Status.line ~= nil then Status.line.text = args[0] or "" end
end)

-- The line now empty.
local function blank()
  Status.current = nil
  EventDispatcher.DispatchEvent("common.show.status", { "" })
end

local function show(text)
  line()
  Status.current = text
  EventDispatcher.DispatchEvent("common.show.status", { text })
  Status.clearAt = LuaFramework.LuaUtil.GetTime() + SHOW_MS
end

function Status.Say(text)
  if Status.clearAt > LuaFramework.LuaUtil.GetTime() then
    local last = Status.queue[#Status.queue] or Status.current
    if last ~= text then Status.queue[#Status.queue + 1] = text end
    return
  end
  show(text)
end

EventDispatcher.AddEventListener("lua_Update", function()
  local now = LuaFramework.LuaUtil.GetTime()
  if Status.clearAt > 0 and now >= Status.clearAt then
    Status.clearAt = 0
    if #Status.queue > 0 then
      show(table.remove(Status.queue, 1))
    else
      blank()
    end
  end
  if Status.pressedAt ~= nil and now >= Status.pressedAt + Status.PICK_WAIT_MS then
    Status.pressedAt = nil
    if Selection.id == nil then Status.Say("附近没有可攻击的目标") end
  end
end)

EventDispatcher.AddEventListener("skill.use.skill", function()
  if Selection.id == nil then Status.pressedAt = LuaFramework.LuaUtil.GetTime() end
end)

-- Back to the character list: what the map said (standing, waiting its turn, or a press still waiting for a pick)
-- is over with it, and no line of the map stands over the list.
EventDispatcher.AddEventListener("server.change.character", function()
  Status.queue = {}
  Status.pressedAt = nil
  Status.clearAt = 0
  blank()
end)

CmdHandler.Listen("18_9", function(msg)
  if msg.dwSrcTempID ~= CombatText.selfId then return end
  local e = NamePlates.known[msg.dwNpcTempID]
  Status.Say("击败了" .. (e and e.name or ""))
end)
