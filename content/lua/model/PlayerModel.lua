-- What the windows know of the own player, from the messages the scripts see: level, experience, hit and magic
-- points, the map, the bag (counts, removals, what is worn) and the skills. Windows listen with PlayerModel.Watch and
-- are told once a frame of what changed since (a burst of a thousand items is one refresh, not a thousand).
PlayerModel = { name = "", level = 0, exp = 0, nextexp = 0, hp = 0, maxhp = 0, mp = 0, maxmp = 0, mapid = 0,
  mapName = "", items = {}, skills = {}, watchers = {}, pending = {} }

function PlayerModel.Watch(fn)
  PlayerModel.watchers[#PlayerModel.watchers + 1] = fn
end

-- Tells the watchers of every kind of change since the last frame, each once.
function PlayerModel.Flush()
  local pending = PlayerModel.pending
  if next(pending) == nil then return end
  PlayerModel.pending = {}
  for what in pairs(pending) do
    for _, fn in ipairs(PlayerModel.watchers) do fn(what) end
  end
end

EventDispatcher.AddEventListener("lua_Update", PlayerModel.Flush)

local function changed(what)
  PlayerModel.pending[what] = true
end

-- A login (the character list), a reconnection or a change of character: the character's initial data comes anew,
-- and what it brings replaces what the bag and the skill buttons knew (a server started again may hold less). Each is
-- dropped only when its first initial message comes, so a login that brings none leaves them as they were.
local ITEM_INIT = 1
PlayerModel.anew = {}

local function anew()
  PlayerModel.anew = { bag = true, skills = true }
end

EventDispatcher.AddEventListener("server.reconnecting", anew)
EventDispatcher.AddEventListener("server.change.character", anew)

CmdHandler.Listen("24_1", function(msg)
  anew()
  local first = msg.charInfo and msg.charInfo[1]
  if first ~= nil then PlayerModel.name = first.name or "" end
  changed("data")
end)

CmdHandler.Listen("3_1", function(msg)
  local d = msg.data or {}
  PlayerModel.id = d.dwUserTempID
  PlayerModel.level = d.level or 0
  PlayerModel.hp, PlayerModel.maxhp = d.hp or 0, d.maxhp or 0
  PlayerModel.mp, PlayerModel.maxmp = d.mp or 0, d.maxmp or 0
  PlayerModel.exp, PlayerModel.nextexp = d.exp or 0, d.nextexp or 0
  changed("data")
end)

-- The own experience after a gain (a kill, a reward): the total towards the next level.
CmdHandler.Listen("18_8", function(msg)
  if msg.dwTempID ~= nil and PlayerModel.id ~= nil and msg.dwTempID ~= PlayerModel.id then return end
  PlayerModel.exp = msg.userExp or PlayerModel.exp
  changed("data")
end)

-- The in-place change of the own hit and magic points (a pill, a blow).
CmdHandler.Listen("3_2", function(msg)
  if msg.dwTempId ~= nil and msg.dwTempId ~= 0 and PlayerModel.id ~= nil and msg.dwTempId ~= PlayerModel.id then return end
  PlayerModel.hp = msg.dwHP or PlayerModel.hp
  PlayerModel.mp = msg.dwMP or PlayerModel.mp
  changed("data")
end)

-- A change of the own hit points the server shows (a heal, a relive): the hit points it leaves.
CmdHandler.Listen("18_11", function(msg)
  if (msg.type or 0) ~= 0 or PlayerModel.id == nil or msg.dwUserTempID ~= PlayerModel.id then return end
  PlayerModel.hp = msg.dwCur or PlayerModel.hp
  changed("data")
end)

CmdHandler.Listen("3_3", function(msg)
  PlayerModel.mapid = msg.mapid or 0
  local row = ConfigAsset.Row("MapConfig", "mapid", PlayerModel.mapid)
  PlayerModel.mapName = row and row.name or ""
  changed("map")
end)

CmdHandler.Listen("4_1", function(msg)
  local o = msg.object
  if o == nil or o.qwThisID == nil then return end
  if PlayerModel.anew.bag and msg.byActionType == ITEM_INIT then
    PlayerModel.anew.bag = nil
    PlayerModel.items, PlayerModel.itemOrder = {}, {}
  end
  local item = PlayerModel.items[o.qwThisID]
  if item == nil then
    item = { id = o.qwThisID, baseId = o.dwObjectID, name = o.strName, count = 0 }
    PlayerModel.items[o.qwThisID] = item
    PlayerModel.itemOrder = PlayerModel.itemOrder or {}
    PlayerModel.itemOrder[#PlayerModel.itemOrder + 1] = o.qwThisID
  end
  item.count = o.dwNum or 1
  -- An item sent in the equipment (the map entered again) is worn, not in the bag.
  local at = o.pos or {}
  item.worn, item.slot = at.dwLocation == 2, at.dwLocation == 2 and (at.pos or 0) or item.slot
  local row = ConfigAsset.Row("ItemConfig", "id", item.baseId)
  item.tip = row and row.name or item.name
  item.desc = row and row.desc or ""
  item.icon = row and row.icon or 0
  item.cdtime = row and row.cdtime or 0
  item.cat, item.kind = row and row.cat or 0, row and row.kind or 0
  PlayerModel.newItem = true
  changed("bag")
end)

-- A stack's new count, an item gone, an item worn (moved into the equipment) or back in the bag.
CmdHandler.Listen("4_6", function(msg)
  local item = PlayerModel.items[msg.qwThisID]
  if item == nil then return end
  item.count = msg.dwNum or item.count
  changed("bag")
end)

CmdHandler.Listen("4_2", function(msg)
  if PlayerModel.items[msg.qwThisID] == nil then return end
  PlayerModel.items[msg.qwThisID] = nil
  local order = PlayerModel.itemOrder or {}
  for i = #order, 1, -1 do
    if order[i] == msg.qwThisID then table.remove(order, i) end
  end
  changed("bag")
end)

CmdHandler.Listen("4_3", function(msg)
  local item = PlayerModel.items[msg.qwThisID]
  if item == nil or msg.dst == nil then return end
  local worn = msg.dst.dwLocation == 2
  -- The slot's earlier occupant goes back to the bag.
  if worn then
    for _, other in pairs(PlayerModel.items) do
      if other ~= item and other.worn and other.slot == (msg.dst.pos or 0) then other.worn = false end
    end
  end
  if worn and not item.worn then Status.Say(Feedback.Worn .. (item.tip or item.name or "")) end
  item.worn, item.slot = worn, msg.dst.pos or 0
  changed("bag")
end)

-- The skills in the order of their attack slots (the row's position), whatever order they arrive in: the skill
-- buttons show them so. A skill already known changes in place (a new level); one without a table row gets no button.
CmdHandler.Listen("4_40", function(msg)
  local row = ConfigAsset.Row("SkillConfig", "skillid", msg.dwSkillID)
  if row == nil then return end
  if PlayerModel.anew.skills then
    PlayerModel.anew.skills = nil
    PlayerModel.skills = {}
  end
  local skills = PlayerModel.skills
  local skill
  for _, s in ipairs(skills) do
    if s.id == msg.dwSkillID then skill = s end
  end
  if skill == nil then
    skill = { id = msg.dwSkillID }
    skills[#skills + 1] = skill
  end
  skill.level, skill.name, skill.slot = msg.wdLevel, row.name or "", row.skillPos or 0
  table.sort(skills, function(a, b) return a.slot < b.slot end)
  changed("skills")
end)

CmdHandler.Listen("4_41", function(msg)
  local skills = PlayerModel.skills
  for i = #skills, 1, -1 do
    if skills[i].id == msg.dwSkillID then table.remove(skills, i) end
  end
  changed("skills")
end)
