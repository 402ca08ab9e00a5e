-- The picked target ("scene.selectionChange"): the selection ring under its figure and the target frame with its
-- name, level and hit points, which follow the hit-point messages; both go when the target dies or the pick is
-- cleared. What is known of a figure comes from the name plates' records.
Selection = { id = nil }

local RING_BUNDLE, RING = "fx/select_ring.orrin", "select_ring"
local RING_SCALE = 1

function Selection.Target()
  if Selection.id == nil then return nil end
  return NamePlates.known[Selection.id]
end

local function view(id)
  return zv.manager.SceneFxManager.Instance:GetRoleByTempId(id)
end

-- The ring leaves the view it was under (which may go soon after, a dead monster's), hidden. A ring that went with
-- its view (the views of a map left for the character list) is forgotten and loaded anew for the next pick.
local function ringOff()
  if Selection.ring ~= nil and Selection.ring.IsDestroyed then Selection.ring = nil end
  if Selection.ring ~= nil then
    Selection.ring:SetActive(false)
    Selection.ring.transform:SetParent(nil, false)
  end
  if Selection.ringOn ~= nil then
    local role = view(Selection.ringOn)
    if role ~= nil then role:ClearSelectEffect() end
  end
  Selection.ringOn = nil
end

-- The ring under the target's view (loaded once from the effects' bundle, kept and moved from target to target).
local function ringOn(id)
  local role = view(id)
  if role == nil then return end
  if Selection.ring == nil then
    if Selection.loading then return end
    Selection.loading = true
    zv.res.SceneObjectPool.Instance:Spawn(RING_BUNDLE, RING, function(go, args)
      Selection.loading = false
      if go == nil then return end
      zv.util.GameObjectUtil.AddToNoDestroy(go)
      Selection.ring = go
      if Selection.id ~= nil then ringOn(Selection.id) end
    end)
    return
  end
  role:addSelect(Selection.ring.transform, RING_SCALE)
  Selection.ringOn = id
end

function Selection.Clear()
  Selection.id = nil
  ringOff()
  UIController.Close("TargetUI")
end

function Selection.Pick(id)
  if Selection.id == id then return end
  ringOff()
  Selection.id = id
  if Selection.Target() == nil then
    Selection.Clear()
    return
  end
  ringOn(id)
  local ctrl = UIController.ctrls["TargetUI"]
  if ctrl ~= nil and ctrl.win ~= nil and ctrl.win:IsShow() then TargetUICtrl.Refresh()
  else
    UIController.hideMain.TargetUI = false
    UIController.Open("TargetUI", nil)
  end
end

EventDispatcher.AddEventListener("scene.selectionChange", function(args)
  local sel = nil
  if args ~= nil and args.Length > 0 then sel = args[0] end
  if sel == nil or sel.id == nil or sel.id == 0 then
    Selection.Clear()
  else
    Selection.Pick(sel.id)
  end
end)

-- A message about the picked figure: one without its figure's id is about none (with nothing picked, both are nil).
local function picked(id) return id ~= nil and id == Selection.id end

CmdHandler.Listen("5_8", function(msg)
  if picked(msg.dwMapNpcDataPosition) then TargetUICtrl.Refresh() end
end)

CmdHandler.Listen("5_12", function(msg)
  if picked(msg.dwTempID) then TargetUICtrl.Refresh() end
end)

-- The picked player's record sent again (its level after a level-up); the name plates keep it first.
CmdHandler.Listen("5_18", function(msg)
  local d = msg.data and msg.data.parentfield
  if d ~= nil and picked(d.dwUserTempID) then TargetUICtrl.Refresh() end
end)

CmdHandler.Listen("18_9", function(msg)
  if picked(msg.dwNpcTempID) then Selection.Clear() end
end)

-- A map entry begins: the map's views go and come anew, whether it loads a scene or enters the one already there (as
-- after a lost gateway, back on the same map). The pick is over, and the ring leaves the old view in the same frame,
-- before that view is destroyed with what it holds.
EventDispatcher.AddEventListener("map.enter.begin", function() Selection.Clear() end)
