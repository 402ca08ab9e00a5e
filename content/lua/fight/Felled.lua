-- A monster felled ("18_9"): its figure plays its death pose (the view does) and a puff of dust rises where it fell,
-- for about a second; the puff goes back to the pool afterwards, and with the map.
Felled = { puffs = {} }

local FX_BUNDLE, FX = "fx/monster_death.orrin", "monster_death"
-- How long a puff stands before it goes back to the pool (ms); its particles live at most a second.
local PUFF_MS = 1500

local Vector3 = System.Numerics.Vector3

local function back(p)
  if p.spawn ~= nil then zv.res.SceneObjectPool.Instance:RemoveSpawn(p.spawn) end
  if p.go ~= nil and not p.go.IsDestroyed then zv.res.SceneObjectPool.Instance:Despawn(p.go) end
end

function Felled.Puff(id)
  local role = zv.manager.SceneFxManager.Instance:GetRoleByTempId(id)
  if role == nil or role.trans == nil or role.trans.IsDestroyed then return end
  local at = role.trans.position
  local p = { id = id, until_ = LuaFramework.LuaUtil.GetTime() + PUFF_MS }
  table.insert(Felled.puffs, p)
  p.spawn = zv.res.SceneObjectPool.Instance:Spawn(FX_BUNDLE, FX, function(go, args)
    p.spawn = nil
    if go == nil then return end
    p.go = go
    go.name = "felled_" .. tostring(id)
    go.transform.position = Vector3.New(at.X, at.Y, at.Z)
    go:SetActive(true)
  end)
end

EventDispatcher.AddEventListener("lua_Update", function()
  if #Felled.puffs == 0 then return end
  local now = LuaFramework.LuaUtil.GetTime()
  for i = #Felled.puffs, 1, -1 do
    local p = Felled.puffs[i]
    if now >= p.until_ then
      table.remove(Felled.puffs, i)
      back(p)
    end
  end
end)

-- A death without the monster's id felled nothing the map shows.
CmdHandler.Listen("18_9", function(msg)
  if msg.dwNpcTempID ~= nil then Felled.Puff(msg.dwNpcTempID) end
end)

EventDispatcher.AddEventListener("map.load_map", function()
  for _, p in ipairs(Felled.puffs) do back(p) end
  Felled.puffs = {}
end)
