-- The minimap: the map's small picture (the content builder draws it from the walk grid) in a corner over the main
-- view, placed by the map's LittleMapData row ("zeroPoint" the picture's pixel of the map's top-left corner,
-- "maxPoint" the pixel of its far corner, "logicWidth" and "logicHeight" the map's size in cells), the own player's
-- dot and facing, and a dot for every NPC (green) and living monster (red) the store holds, moved every frame. The
-- picture with its dots ("mini/turn") is turned as the camera looks, so that the screen's up is the view's forward
-- (a key that walks up the screen moves the own dot up), and scaled so the turned map fits the square frame. A tap
-- on it walks the own player to the cell under the pointer.
MiniMapUICtrl = { dots = {} }

local PICTURES = "atlas/minimap.orrin"
local NOSE = 7
-- The frame's inside, which the turned picture fits.
local VIEW = 160

function MiniMapUICtrl.GetPanelName() return "MiniMapUI", "main/MiniMapPanel" end

local function numbers(text)
  local out = {}
  for n in string.gmatch(text or "", "[-%d.]+") do out[#out + 1] = tonumber(n) end
  return out
end

-- The row's geometry, or nil for a map without one (the minimap then shows its frame only).
local function geometry(mapId)
  local row = ConfigAsset.Row("LittleMapData", "id", mapId)
  if row == nil then return nil end
  local zero, max = numbers(row.zeroPoint), numbers(row.maxPoint)
  local w, h = tonumber(row.logicWidth), tonumber(row.logicHeight)
  if #zero < 2 or #max < 2 or w == nil or h == nil or w <= 0 or h <= 0 then return nil end
  return { x0 = zero[1], y0 = zero[2], sx = (max[1] - zero[1]) / w, sy = (max[2] - zero[2]) / h, w = w, h = h }
end

-- A cell's centre in the picture's widget units (x right, y up, the picture's middle at 0, 0).
local function place(g, pic, cx, cy)
  local px = g.x0 + (cx + 0.5) * g.sx
  local py = g.y0 + (cy + 0.5) * g.sy
  return px - pic.width / 2, pic.height / 2 - py
end

local function move(go, x, y)
  go.transform.localPosition = System.Numerics.Vector3.New(x, y, 0)
end

local kinds = {}
local function isNpc(dataId)
  local k = kinds[dataId]
  if k == nil then
    local row = ConfigAsset.Row("NpcConfig", "id", dataId)
    k = row ~= nil and row.type == 2
    kinds[dataId] = k
  end
  return k
end

-- One dot a figure: a copy of the template of its kind ("mini/turn/dots/npc" or "mini/turn/dots/monster") on first
-- sight, hidden while a monster lies dead, destroyed once the store no longer holds its figure.
local function dot(p, id, npc)
  local go = MiniMapUICtrl.dots[id]
  if go == nil or go.IsDestroyed then
    local template = Ui.Child(p, npc and "mini/turn/dots/npc" or "mini/turn/dots/monster")
    go = zv.util.GameObjectUtil.Instantiate(template, Ui.Child(p, "mini/turn/dots").transform, false)
    go.name = tostring(id)
    MiniMapUICtrl.dots[id] = go
  end
  return go
end

-- The turn that puts the camera's forward (on the ground: world x, z as the picture's x, y) at the screen's up, and
-- the scale that fits the turned picture in the frame.
local function turn(pic)
  local cam = Zv.Engine.Camera.main
  local angle = 0
  if cam ~= nil then
    local f = cam.transform.forward
    if math.abs(f.X) + math.abs(f.Z) > 0.001 then angle = math.pi / 2 - math.atan2(f.Z, f.X) end
  end
  local c, s = math.abs(math.cos(angle)), math.abs(math.sin(angle))
  local w, h = pic.width * c + pic.height * s, pic.width * s + pic.height * c
  return angle, math.min(VIEW / w, VIEW / h, 1)
end

local function tick()
  local p = UIController.Panel("MiniMapUI")
  local g = MiniMapUICtrl.geo
  local scene = zv.game.GameScene.Instance
  if p == nil or g == nil or scene == nil then return end
  local pic = Ui.Widget(p, "mini/turn/picture", "UITexture")
  local angle, scale = turn(pic)
  if angle ~= MiniMapUICtrl.angle or scale ~= MiniMapUICtrl.scale then
    MiniMapUICtrl.angle, MiniMapUICtrl.scale = angle, scale
    local t = Ui.Child(p, "mini/turn").transform
    t.localRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.New(0, 0, 1), angle)
    t.localScale = System.Numerics.Vector3.New(scale, scale, 1)
  end
  local own = scene:getMainPlayer()
  if own ~= nil then
    local cell = scene:getMainUserLogicPos()
    local x, y = place(g, pic, cell.x, cell.y)
    move(Ui.Child(p, "mini/turn/self"), x, y)
    local f = own.trans.forward
    move(Ui.Child(p, "mini/turn/self/nose"), f.X * NOSE, f.Z * NOSE)
  end
  local seen, held = {}, {}
  zv.game.DataRepository.Instance:forEachBossStatus(function(s)
    held[s.id] = true
    local npc = isNpc(s.dataId)
    if not npc and s.hp == 0 then return end
    local go = dot(p, s.id, npc)
    local x, y = place(g, pic, s.gridPt.x, s.gridPt.y)
    move(go, x, y)
    go:SetActive(true)
    seen[s.id] = true
  end, nil)
  for id, go in pairs(MiniMapUICtrl.dots) do
    if not held[id] then
      -- A figure that left the map (or a map left behind) takes its dot with it: dots are not kept for every id ever seen.
      MiniMapUICtrl.dots[id] = nil
      if not go.IsDestroyed then Zv.Engine.EngineObject.Destroy(go) end
    elseif not seen[id] and not go.IsDestroyed then
      go:SetActive(false)
    end
  end
end

-- A tap on the picture: the cell under it (the tap turned back into the picture's own units), and the walk there as
-- a tap on the ground asks for it.
local function tapped()
  local p = UIController.Panel("MiniMapUI")
  local g = MiniMapUICtrl.geo
  if p == nil or g == nil then return end
  local pic = Ui.Widget(p, "mini/turn/picture", "UITexture")
  local tx, ty = Ui.TouchIn(Ui.Child(p, "mini/turn/picture"))
  if tx == nil then return end
  local angle, scale = MiniMapUICtrl.angle or 0, MiniMapUICtrl.scale or 1
  local c, s = math.cos(-angle), math.sin(-angle)
  local ax, ay = (tx * c - ty * s) / scale, (tx * s + ty * c) / scale
  local cx = math.floor((ax + pic.width / 2 - g.x0) / g.sx)
  local cy = math.floor((pic.height / 2 - ay - g.y0) / g.sy)
  if cx < 0 or cy < 0 or cx >= g.w or cy >= g.h then return end
  local req = zv.game.ai.PlayerAIData.New(zv.game.ai.PlayerAIType.WALK)
  req.isClickGround = true
  req.targetPt = zv.util.PathUtil.logicCenter2Real(cx, cy)
  EventDispatcher.DispatchEvent("player.change.ai", { req })
end

function MiniMapUICtrl.OnCreate()
  local p = UIController.Panel("MiniMapUI")
  MiniMapUICtrl.geo = geometry(PlayerModel.mapid)
  local pic = Ui.Widget(p, "mini/turn/picture", "UITexture")
  local mapRow = ConfigAsset.Row("MapConfig", "mapid", PlayerModel.mapid)
  if mapRow ~= nil and mapRow.mapResId ~= nil then
    zv.res.AssetLoader2.Instance:LoadUISpriteAsync(PICTURES, mapRow.mapResId, function(sprite)
      if sprite ~= nil and not pic.IsDestroyed then pic.mainTexture = sprite.texture end
    end, nil)
  end
  Ui.LetTapsThrough(p)
  Ui.Pin("MiniMapUI", p, "mini", 1, 1)
  NamePlates.KeepClearOf(p, "mini/frame")
  Ui.Show(p, "mini/turn/dots/npc", false)
  Ui.Show(p, "mini/turn/dots/monster", false)
  Ui.OnClick(p, "mini/turn/picture", tapped)
  if not MiniMapUICtrl.watching then
    MiniMapUICtrl.watching = true
    EventDispatcher.AddEventListener("lua_Update", tick)
  end
end

function MiniMapUICtrl.OnHide() end
