-- The minimap: the map's small picture (the content builder draws it from the walk grid) in a corner over the main
-- view, placed by the map's LittleMapData row ("zeroPoint" the picture's pixel of the map's top-left corner,
-- "maxPoint" the pixel of its far corner, "logicWidth" and "logicHeight" the map's size in cells), the own player's
-- dot and facing, and a dot for every NPC (green) and living monster (red) the store holds, moved every frame. A tap
-- on it walks the own player to that cell.
MiniMapUICtrl = { dots = {} }

local PICTURES = "atlas/minimap.orrin"
local NOSE = 7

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

-- One dot a figure: a copy of the template of its kind ("mini/dots/npc" or "mini/dots/monster") on first sight,
-- hidden while a monster lies dead, destroyed once the store no longer holds its figure.
local function dot(p, id, npc)
  local go = MiniMapUICtrl.dots[id]
  if go == nil or go.IsDestroyed then
    local template = Ui.Child(p, npc and "mini/dots/npc" or "mini/dots/monster")
    go = zv.util.GameObjectUtil.Instantiate(template, Ui.Child(p, "mini/dots").transform, false)
    go.name = tostring(id)
    MiniMapUICtrl.dots[id] = go
  end
  return go
end

local function tick()
  local p = UIController.Panel("MiniMapUI")
  local g = MiniMapUICtrl.geo
  local scene = zv.game.GameScene.Instance
  if p == nil or g == nil or scene == nil then return end
  local pic = Ui.Widget(p, "mini/picture", "UITexture")
  local own = scene:getMainPlayer()
  if own ~= nil then
    local cell = scene:getMainUserLogicPos()
    local x, y = place(g, pic, cell.x, cell.y)
    move(Ui.Child(p, "mini/self"), x, y)
    local f = own.trans.forward
    move(Ui.Child(p, "mini/self/nose"), f.X * NOSE, f.Z * NOSE)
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

-- A tap on the picture: the cell under it, and the walk there as a tap on the ground asks for it.
local function tapped()
  local p = UIController.Panel("MiniMapUI")
  local g = MiniMapUICtrl.geo
  if p == nil or g == nil then return end
  local pic = Ui.Widget(p, "mini/picture", "UITexture")
  local ax, ay = Ui.TouchIn(Ui.Child(p, "mini/picture"))
  if ax == nil then return end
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
  local pic = Ui.Widget(p, "mini/picture", "UITexture")
  local mapRow = ConfigAsset.Row("MapConfig", "mapid", PlayerModel.mapid)
  if mapRow ~= nil and mapRow.mapResId ~= nil then
    zv.res.AssetLoader2.Instance:LoadUISpriteAsync(PICTURES, mapRow.mapResId, function(sprite)
      if sprite ~= nil and not pic.IsDestroyed then pic.mainTexture = sprite.texture end
    end, nil)
  end
  Ui.LetTapsThrough(p)
  Ui.Show(p, "mini/dots/npc", false)
  Ui.Show(p, "mini/dots/monster", false)
  Ui.OnClick(p, "mini/picture", tapped)
  if not MiniMapUICtrl.watching then
    MiniMapUICtrl.watching = true
    EventDispatcher.AddEventListener("lua_Update", tick)
  end
end

function MiniMapUICtrl.OnHide() end
