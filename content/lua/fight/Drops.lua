-- Drops on the map: each item the server lays down ("scene.createDropItem", which announces only what the own player
-- may take) stands at its cell as the drop model, with its name label (a SceneDropItemTween on the head canvas). A
-- tap on the model or on its label asks for it: within reach with "player.click.dropitem", farther away by the
-- pick-up AI, which walks there first. The model and its label go when the item leaves the map (the server's
-- removal, 5_5, or its batch removal, 5_31) or a map is entered; an item that leaves the map by itself beside the own
-- player (its pick-up) first flies into the player's bag (StartFly of the label's SceneDropItemTween, which carries
-- the model).
Drops = { shown = {} }

local LuaUtil = LuaFramework.LuaUtil
local CVUCSUtil = zv.util.CVUCSUtil
local Vector3 = System.Numerics.Vector3

local MODEL_BUNDLE, MODEL = "model/drop.orrin", "drop"
-- The label's height over the ground.
local LABEL_HEIGHT = 0.7
-- The cells (Chebyshev) from which a tap asks at once: the pick-up AI's own reach.
local REACH = 3
-- An item leaving the map this near the own player (cells) was picked up by it: the server takes one step more.
local PICKED_NEAR = REACH + 1
-- The flight into the bag: seconds, and the height over the player's feet it ends at.
local FLY_SECONDS, FLY_HEIGHT = 0.45, 1.0

local function take(id)
  local d = Drops.shown[id]
  if d == nil then return end
  Drops.shown[id] = nil
  if d.spawn ~= nil then zv.res.SceneObjectPool.Instance:RemoveSpawn(d.spawn) end
  if d.label ~= nil and not d.label.IsDestroyed then Zv.Engine.EngineObject.Destroy(d.label) end
  if d.go ~= nil and not d.go.IsDestroyed then zv.res.SceneObjectPool.Instance:Despawn(d.go) end
end

-- The item flies from where it lies to the own player and goes when it arrives; false when it cannot fly.
local function flyIn(id)
  local d = Drops.shown[id]
  local scene = zv.game.GameScene.Instance
  local me = scene ~= nil and scene:getMainPlayer() or nil
  if d == nil or d.go == nil or d.go.IsDestroyed or d.label == nil or d.label.IsDestroyed or me == nil then return false end
  local own = scene:getMainUserLogicPos()
  if math.max(math.abs(own.x - d.x), math.abs(own.y - d.y)) > PICKED_NEAR then return false end
  local tween = CVUCSUtil.AddComponentByCustom("SceneDropItemTween", d.label)
  if tween == nil then return false end
  d.flying = true
  Ui.Show(d.label, "name", false)
  local from, to = d.go.transform.position, me.trans.position
  tween:StartFly(from, Vector3.New(to.X, to.Y + FLY_HEIGHT, to.Z), FLY_SECONDS, function() take(id) end)
  return true
end

-- The tap on a drop's model.
function Drops.Tap(id)
  local d = Drops.shown[id]
  local scene = zv.game.GameScene.Instance
  if d == nil or d.flying or scene == nil then return end
  local own = scene:getMainUserLogicPos()
  if math.max(math.abs(own.x - d.x), math.abs(own.y - d.y)) <= REACH then
    EventDispatcher.DispatchEvent("player.click.dropitem", { id })
    return
  end
  local req = zv.game.ai.PlayerAIData.New(zv.game.ai.PlayerAIType.PICK)
  req.targetId = id
  EventDispatcher.DispatchEvent("player.change.ai", { req })
end

local function label(d, go)
  local root = NamePlates.Canvas()
  if root == nil then return end
  local lb = LuaUtil.LoadPrefab("fight/DropLabel")
  if lb == nil then return end
  lb.name = "droplabel_" .. tostring(d.id)
  lb.transform:SetParent(root.transform, false)
  local tween = CVUCSUtil.AddComponentByCustom("SceneDropItemTween", lb)
  local name = Ui.Child(lb, "name")
  tween.NameUI = CVUCSUtil.AddComponent("RectTransform", name)
  tween.NameOffest = Vector3.New(0, LABEL_HEIGHT, 0)
  tween.TargetModel = go.transform
  local text = CVUCSUtil.AddComponent("Text", name)
  if text ~= nil then text.text = d.name end
  -- The label is the drop's: a tap on it asks for the item, as a tap on the model does, never for a figure behind it.
  EventListener.Get(name).onClick = function() Drops.Tap(d.id) end
  d.label = lb
end

local function placed(d, go)
  d.go = go
  -- A model the pool had kept idle comes back under its hidden root: it is put on the map's top level first.
  go.transform:SetParent(nil, false)
  local at = zv.util.PathUtil.logicCenter2Real(d.x, d.y)
  go.transform.position = Vector3.New(at.X, CVUCSUtil.GetTerrainHeight(at.X, at.Y), at.Y)
  go.name = "drop_" .. tostring(d.id)
  -- On the NPCs' layer the touch-down's pick finds it and sends it the click; nothing else of the map is tapped so.
  zv.util.LayerUtil.SetLayer(go, zv.util.LayerUtil.LayerNpc)
  go:SetActive(true)
  Zv.Engine.Widgets.UIEventListener.Get(go).onClick = function() Drops.Tap(d.id) end
  label(d, go)
end

local function show(data)
  local id = data.dwMapObjectTempID
  -- An item announced again (it became free to take) keeps the model it has.
  if Drops.shown[id] ~= nil then return end
  -- A cell off the map's grid (a server's fault: 2^32 - 1 is no cell) has nowhere to stand.
  local grid = zv.util.PathUtil
  local x, y = data.x or -1, data.y or -1
  if x < 0 or y < 0 or x >= grid.origin_width or y >= grid.origin_height then return end
  local d = { id = id, x = data.x, y = data.y, name = data.pstrName or "" }
  Drops.shown[id] = d
  d.spawn = zv.res.SceneObjectPool.Instance:Spawn(MODEL_BUNDLE, MODEL, function(go, args)
    d.spawn = nil
    if go == nil then return end
    if Drops.shown[id] ~= d then
      zv.res.SceneObjectPool.Instance:Despawn(go)
      return
    end
    placed(d, go)
  end)
end

-- A felled monster's figure lies where its drop lies and would take the tap meant for the drop: while a monster has
-- no hit points its figure's box is off, and every monster standing with hit points has its box on (a body goes back
-- to the pool when its monster leaves the map and may come out again for another one, its box still off). A box
-- switched off whose monster left the map is switched on again as it goes.
Drops.corpses, Drops.next = {}, 0
local EVERY_MS = 250

local function box(id)
  local role = zv.manager.SceneFxManager.Instance:GetRoleByTempId(id)
  if role == nil or role.body == nil or role.body.IsDestroyed then return nil end
  return CVUCSUtil.AddComponentEngine("BoxCollider", role.body)
end

local function corpses()
  local now = LuaUtil.GetTime()
  if now < Drops.next then return end
  Drops.next = now + EVERY_MS
  -- Only while a map stands (between maps, and while the connection is made again, the store holds no figures).
  local scene = zv.game.GameScene.Instance
  if scene == nil or scene:getMainPlayer() == nil then return end
  local seen = {}
  zv.game.DataRepository.Instance:forEachBossStatus(function(s)
    seen[s.id] = true
    local b = box(s.id)
    local lying = Drops.corpses[s.id]
    if lying ~= nil and (lying.IsDestroyed or not lying:Equals(b)) then
      -- The monster's figure changed under it: the box it had goes back on with its body.
      if not lying.IsDestroyed then lying.enabled = true end
      Drops.corpses[s.id], lying = nil, nil
    end
    if b == nil then return end
    if s.hp == 0 then
      if lying == nil then
        b.enabled = false
        Drops.corpses[s.id] = b
      end
    else
      Drops.corpses[s.id] = nil
      if not b.enabled then b.enabled = true end
    end
  end, nil)
  for id, b in pairs(Drops.corpses) do
    if not seen[id] then
      if not b.IsDestroyed then b.enabled = true end
      Drops.corpses[id] = nil
    end
  end
end

EventDispatcher.AddEventListener("lua_Update", corpses)

EventDispatcher.AddEventListener("scene.createDropItem", function(args)
  if args ~= nil and args.Length > 0 and args[0] ~= nil then show(args[0]) end
end)

CmdHandler.Listen("5_5", function(msg)
  local id = msg.dwMapObjectTempID
  if id == nil then return end
  local d = Drops.shown[id]
  if d ~= nil and d.flying then return end
  if not flyIn(id) then take(id) end
end)

CmdHandler.Listen("5_31", function(msg)
  if msg.id == nil then return end
  for _, id in ipairs(msg.id) do
    local d = Drops.shown[id]
    if d == nil or not d.flying then take(id) end
  end
end)

-- Every map entry (the same map again, or another character's, too: those load no map) empties the store's drops
-- before the server announces what lies there: the models go with them, and only an item announced again is drawn.
EventDispatcher.AddEventListener("map.enter.begin", function()
  for id, _ in pairs(Drops.shown) do take(id) end
  for id, b in pairs(Drops.corpses) do
    if not b.IsDestroyed then b.enabled = true end
    Drops.corpses[id] = nil
  end
end)
