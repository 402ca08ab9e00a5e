-- Name plates: every figure on the map carries its name over its head (another player while the client shows its
-- figure; a monster its level and a hit-point bar that follows the hit-point messages), an NPC with words its talk
-- bubble for TALK_MS once its figure stands on the map.
-- Each plate is a SceneHeadUICanvas on the head canvas, following the figure's transform (plates of figures standing
-- close stack, the own one over its head; a plate and a bubble stay inside the screen, a bubble clear of the windows
-- over the map); plates are made once a figure's view stands on the map with its model and go with the view (or the
-- monster's death).
NamePlates = { known = {}, plates = {}, next = 0 }

local LuaUtil = LuaFramework.LuaUtil
local CVUCSUtil = zv.util.CVUCSUtil
local Vector3 = System.Numerics.Vector3

-- Above a figure's feet: the plate (lower over the beasts), and the talk bubble above it.
local NAME_HEIGHT, BEAST_HEIGHT, TALK_HEIGHT = 2.3, 1.5, 2.9
-- How far over the top of a figure's box its plate stands: the plate follows the figure's own height (a wolf's over its
-- back, not a man's height above it), the heights above standing for a figure without a box.
local OVER_BOX = 0.3
-- How often the figures are looked over for plates to make or take down (ms).
local EVERY_MS = 250
-- How long a talk bubble stands once its figure's plate is made (ms).
local TALK_MS = 8000
-- The plates' name colours by kind.
NamePlates.colours = { self = "#a0ff90", player = "#e8f0ff", npc = "#ffe080", monster = "#ff9070" }

-- The head canvas, made once and kept across scene loads.
function NamePlates.Canvas()
  if NamePlates.canvas ~= nil then return NamePlates.canvas end
  local go = LuaUtil.LoadPrefab("fight/HeadCanvas")
  if go == nil then return nil end
  zv.util.GameObjectUtil.AddToNoDestroy(go)
  NamePlates.canvas = go
  return go
end

-- The talk bubbles keep clear of a window's widget that stands over the map (the main view's head, buttons and skill
-- buttons, the minimap's frame, the quest tracker's, the target frame, the chat window), moving the least way beside it.
function NamePlates.KeepClearOf(panel, path)
  local root = NamePlates.Canvas()
  local widget = Ui.Widget(panel, path, "UITexture")
  if root ~= nil and widget ~= nil then SceneHeadUICanvas.KeepTalkClearOf(root.transform, widget) end
end

local function component(go, path, kind)
  local child = Ui.Child(go, path)
  if child == nil then return nil end
  return CVUCSUtil.AddComponent(kind, child)
end

-- The plate's texts and bar from what is known of the figure.
local function fill(id)
  local e, plate = NamePlates.known[id], NamePlates.plates[id]
  if e == nil or plate == nil then return end
  local name = component(plate.go, "plate/name", "Text")
  if name ~= nil then
    local text = e.name
    if e.kind == "monster" then text = text .. "  Lv." .. tostring(e.level) end
    name.text = "<color=" .. NamePlates.colours[e.kind] .. ">" .. text .. "</color>"
  end
  local bar = e.kind == "monster" and e.maxhp > 0
  Ui.Show(plate.go, "plate/hpBack", bar)
  Ui.Show(plate.go, "plate/hp", bar)
  if bar then
    local hp = component(plate.go, "plate/hp", "Image")
    if hp ~= nil then hp.fillAmount = math.max(0, math.min(1, e.hp / e.maxhp)) end
  end
  local talk = e.talk ~= nil and e.talk ~= "" and LuaUtil.GetTime() < (plate.talkUntil or 0)
  Ui.Show(plate.go, "talk", talk)
  if talk then
    local text = component(plate.go, "talk/text", "Text")
    if text ~= nil then text.text = e.talk end
  end
end

local function take(id)
  local plate = NamePlates.plates[id]
  if plate == nil then return end
  NamePlates.plates[id] = nil
  Zv.Engine.EngineObject.Destroy(plate.go)
end

-- The plate's height over a figure's feet: a little over the top of its body's box, else the kind's.
function NamePlates.Height(body, target, default)
  local top = CVUCSUtil.BoxTopOver(body, target.position)
  if top <= 0 then return default end
  return top + OVER_BOX
end

local function make(id, target, body)
  local root = NamePlates.Canvas()
  if root == nil then return end
  local go = LuaUtil.LoadPrefab("fight/NamePlate")
  if go == nil then return end
  go.name = "plate_" .. tostring(id)
  go.transform:SetParent(root.transform, false)
  local head = CVUCSUtil.AddComponentByCustom("SceneHeadUICanvas", go)
  head.NameUI = component(go, "plate", "RectTransform")
  head.TalkUI = component(go, "talk", "RectTransform")
  local e = NamePlates.known[id]
  head.NameOffest = Vector3.New(0, NamePlates.Height(body, target, e.kind == "monster" and BEAST_HEIGHT or NAME_HEIGHT), 0)
  head.TalkOffest = Vector3.New(0, TALK_HEIGHT, 0)
  head.IsMainPlayer = id == NamePlates.selfId
  head.TargetModel = target
  NamePlates.plates[id] = { go = go, target = target, talkUntil = LuaUtil.GetTime() + TALK_MS }
  fill(id)
end

-- The view standing for a figure: the own player's, else a monster's or player's, else an NPC's.
local function view(id)
  if id == NamePlates.selfId then return zv.game.GameScene.Instance:getMainPlayer() end
  return zv.manager.SceneFxManager.Instance:GetRoleByTempId(id) or zv.game.GameScene.Instance:getNpc2(id)
end

local function forget(id)
  NamePlates.known[id] = nil
  take(id)
end

-- The plate of one known figure, made, kept or taken down with its view.
local function plateFor(id)
  local role = view(id)
  local target = role ~= nil and role.trans or nil
  local plate = NamePlates.plates[id]
  -- A plate whose figure's object is gone (a view made anew, as after a lost connection) goes with it.
  if plate ~= nil and (target == nil or plate.target.IsDestroyed or not plate.target:Equals(target)) then
    take(id)
    plate = nil
  end
  -- Another player's view the client keeps hidden (beyond the figures it shows at once) carries no plate.
  if plate ~= nil and NamePlates.known[id].kind == "player" and not role.show then
    take(id)
    plate = nil
  end
  -- The plate comes with its figure: none while the view stands without its model yet (an empty shadow), nor while
  -- the body stands but its model is still being decoded (it draws nothing yet).
  local drawn = role ~= nil and role.body ~= nil and not role.body.IsDestroyed
    and not zv.util.GameObjectUtil.ModelsLoading(role.body)
  if plate == nil and target ~= nil and drawn and (NamePlates.known[id].kind ~= "player" or role.show) then make(id, target, role.body) end
  -- A bubble whose time is over goes.
  if plate ~= nil and plate.talkUntil ~= nil and LuaUtil.GetTime() >= plate.talkUntil then
    plate.talkUntil = nil
    fill(id)
  end
end

-- Plates for figures whose views arrived, none for views that went (or changed); a figure the store no longer holds
-- (it left the map, one by one or in a batch) is forgotten with its plate.
function NamePlates.Refresh()
  local held = {}
  zv.game.DataRepository.Instance:forEachBossStatus(function(s) held[s.id] = true end, nil)
  for id, _ in pairs(NamePlates.known) do
    if id ~= NamePlates.selfId and NamePlates.known[id].kind ~= "player" and not held[id] then
      forget(id)
    else
      plateFor(id)
    end
  end
end

local function tick()
  local now = LuaUtil.GetTime()
  if now < NamePlates.next then return end
  NamePlates.next = now + EVERY_MS
  NamePlates.Refresh()
end

CmdHandler.Listen("3_1", function(msg)
  local d = msg.data or {}
  NamePlates.selfId = d.dwUserTempID or 0
  NamePlates.known[NamePlates.selfId] = { kind = "self", name = PlayerModel.name, level = d.level or 0, hp = 0, maxhp = 0 }
  fill(NamePlates.selfId)
end)

-- The map's NPCs and monsters, with their rows' names and words.
CmdHandler.Listen("5_10", function(msg)
  for _, pos in ipairs(msg.mnd or {}) do
    local d = pos.parentfield and pos.parentfield.parentfield
    if d ~= nil and d.dwMapNpcTempID ~= nil then
      local row = ConfigAsset.Row("NpcConfig", "id", d.dwNpcDataID or 0) or {}
      local monster = (row.type or 0) == 1
      NamePlates.known[d.dwMapNpcTempID] = {
        kind = monster and "monster" or "npc", name = row.name or "", level = d.level or 0,
        hp = d.hp or 0, maxhp = d.maxhp or 0, talk = (not monster) and row.talk or nil,
      }
      fill(d.dwMapNpcTempID)
    end
  end
end)

-- Another player coming into view, with its map record's name, level and hit points (the own player's record, which
-- places it on the map, is left to the own plate).
local function player(pos)
  local d = pos and pos.parentfield and pos.parentfield.parentfield
  if d == nil or d.dwUserTempID == nil or d.dwUserTempID == NamePlates.selfId then return end
  NamePlates.known[d.dwUserTempID] = {
    kind = "player", name = d.name or "", level = d.level or 0, hp = d.hp or 0, maxhp = d.maxHp or 0,
  }
  fill(d.dwUserTempID)
end

CmdHandler.Listen("5_19", function(msg) player(msg.data) end)

-- A player's map record sent again while it stands in view (its new level after a level-up): the record without its
-- place.
CmdHandler.Listen("5_18", function(msg) player({ parentfield = msg.data }) end)

CmdHandler.Listen("5_9", function(msg)
  for _, pos in ipairs(msg.mud or {}) do player(pos) end
end)

CmdHandler.Listen("5_1", function(msg)
  if msg.dwUserTempID ~= nil and msg.dwUserTempID ~= NamePlates.selfId then forget(msg.dwUserTempID) end
end)

CmdHandler.Listen("5_22", function(msg)
  for _, id in ipairs(msg.id or {}) do
    if id ~= NamePlates.selfId then forget(id) end
  end
end)

CmdHandler.Listen("5_8", function(msg)
  local e = NamePlates.known[msg.dwMapNpcDataPosition]
  if e == nil then return end
  e.hp, e.maxhp = msg.dwHP or 0, msg.dwMaxHP or e.maxhp
  fill(msg.dwMapNpcDataPosition)
end)

-- The picked player's hit points, which the server tells the client that picked it as they change.
CmdHandler.Listen("5_12", function(msg)
  local e = NamePlates.known[msg.dwTempID]
  if e == nil or e.kind ~= "player" then return end
  e.hp, e.maxhp = msg.dwHP or 0, msg.dwMaxHp or e.maxhp
  fill(msg.dwTempID)
end)

CmdHandler.Listen("18_9", function(msg)
  if msg.dwNpcTempID ~= nil then forget(msg.dwNpcTempID) end
end)

-- A new map: its figures come again with its messages (the own player's data came before it).
EventDispatcher.AddEventListener("map.load_map", function()
  for id, _ in pairs(NamePlates.known) do
    if id ~= NamePlates.selfId then forget(id) end
  end
  take(NamePlates.selfId)
end)

EventDispatcher.AddEventListener("lua_Update", tick)
