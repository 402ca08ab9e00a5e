-- Combat numbers: one pop-text player on the widget root, handed to the skill controller as its PopTextPlayer;
-- every hit result ("18_6") floats its text over the role hit with the colour row of its kind. The player keeps its
-- texts in its own pool, so a long fight reuses the few it made.
CombatText = { selfId = 0 }

-- Result codes of a hit.
local FAILURE, DUCK, SUCCESS = 0, 1, 11
-- How far above a figure's feet its numbers start: above the tallest figure's name plate.
local HEAD = 3.1

-- The colour rows (ColorTableConfig ids).
CombatText.rows = { hit = 20, critical = 21, miss = 35, dodge = 22, hurt = 39, heal = 42 }

-- The text and the colour row of a result, or nil when it shows nothing. The own player's hits on others, and hits on
-- the own player, are the ones a player reads.
function CombatText.Text(msg, selfId)
  local rows = CombatText.rows
  local code = msg.byRetcode or FAILURE
  local damage = -(msg.sdwHP or 0)
  local luck = (msg.byLuck or 0) == 1
  if msg.dwUserTempID == selfId then
    if code == DUCK then return "闪避", rows.dodge end
    if code == FAILURE then return "免疫", rows.dodge end
    if code ~= SUCCESS then return nil end
    if damage < 0 then return "+" .. tostring(-damage), rows.heal end
    if luck then return "致命  " .. tostring(damage), rows.hurt end
    return tostring(damage), rows.hurt
  end
  if msg.dwSrcTempID ~= selfId then return nil end
  if code == DUCK then return "未命中", rows.miss end
  if code == FAILURE then return "免疫", rows.miss end
  if code ~= SUCCESS then return nil end
  if luck then return "暴击  " .. tostring(damage), rows.critical end
  if damage >= 1 then return tostring(damage), rows.hit end
  return nil
end

-- The numbers' sorting order: over the head canvas (-20), the target frame (on the stack's lowest layer, from 0)
-- and the main view (1), under every window the stack orders from 100 (the minimap, the chat, an open bag): a number
-- rising over the target frame stays readable, and one under an open window stays under it.
CombatText.ORDER = 50

-- The player, made once under the widget root (kept across scene loads with it).
function CombatText.Place()
  if CombatText.player ~= nil then return CombatText.player end
  local root = UIController.root
  if root == nil then return nil end
  local go = Zv.Engine.GameObject.New("poproot")
  go.layer = root.layer
  go.transform:SetParent(root.transform, false)
  local panel = zv.util.CVUCSUtil.AddComponentEngine("Widgets.UIPanel", go)
  if panel ~= nil then panel.sortingOrder = CombatText.ORDER end
  local player = zv.util.CVUCSUtil.AddComponentByCustom("DWKTextPlayer", go)
  if player == nil then return nil end
  zv.game.SkillController.Instance.PopTextPlayer = player
  CombatText.player = player
  return player
end

local function show(msg)
  local text, row = CombatText.Text(msg, CombatText.selfId)
  if text == nil then return end
  local role = zv.manager.SceneFxManager.Instance:GetRoleByTempId(msg.dwUserTempID)
  if role == nil or role.trans == nil then return end
  local p = role.trans.position
  local at = System.Numerics.Vector3.New(p.X, p.Y + HEAD, p.Z)
  zv.game.SkillController.Instance:OnShowPop(text, at, row, true)
end

CmdHandler.Listen("3_1", function(msg)
  local d = msg.data or {}
  CombatText.selfId = d.dwUserTempID or 0
end)

CmdHandler.Listen("18_6", show)

EventDispatcher.AddEventListener("map.load_map", function() CombatText.Place() end)
