-- Combat numbers: one pop-text player on the widget root, handed to the skill controller as its PopTextPlayer;
-- every hit result ("18_6") and every change of the own hit points ("18_11") floats its text over the role it
-- befell with the colour row of its kind. The player keeps its texts in its own pool, so a long fight reuses the few
-- it made.
CombatText = { selfId = 0 }

-- Result codes of a hit: the target was immune, the hit missed; any other code is a hit.
local FAILURE, DUCK = 0, 1
-- The value a hit-point change is about (mana is 1, stamina 2).
local HP = 0
-- How far above a figure's feet its numbers start: above the tallest figure's name plate.
local HEAD = 3.1

-- The colour rows (ColorTableConfig ids).
CombatText.rows = { hit = 20, critical = 21, miss = 35, dodge = 22, hurt = 39, heal = 42 }

-- A whole number as the server's figures are written ("-100", never "-0" or "100.0").
local function number(n)
  return string.format("%d", n)
end

-- The text and the colour row of a hit result, or nil when it shows nothing. A result's sdwHP is what the hit takes
-- away, shown negated (a hit of 100 shows "-100"). The own player's hits on others, and hits on the own player, are
-- the ones a player reads; the own player's hit on another shows a number only when it took 1 or more. A heal never
-- comes as a hit result: it is a hit-point change (CombatText.HpText).
function CombatText.Text(msg, selfId)
  local rows = CombatText.rows
  local code = msg.byRetcode or FAILURE
  local taken = msg.sdwHP or 0
  local damage = number(-taken)
  local luck = (msg.byLuck or 0) == 1
  if msg.dwUserTempID == selfId then
    if code == DUCK then return "闪避", rows.dodge end
    if code == FAILURE then return "免疫", rows.dodge end
    if luck then return "致命  " .. damage, rows.hurt end
    return damage, rows.hurt
  end
  if msg.dwSrcTempID ~= selfId then return nil end
  if code == DUCK then return "未命中", rows.miss end
  if code == FAILURE then return "免疫", rows.miss end
  if luck then return "暴击  " .. damage, rows.critical end
  if taken >= 1 then return damage, rows.hit end
  return nil
end

-- The text and the colour row of a change of the own hit points (a heal, a potion, a poison), or nil when it shows
-- nothing: a loss as its number, anything else "+" and the number.
function CombatText.HpText(msg, selfId)
  if msg.dwUserTempID ~= selfId or (msg.type or HP) ~= HP then return nil end
  local change = msg.vChange or 0
  if change < 0 then return number(change), CombatText.rows.hurt end
  return "+" .. number(change), CombatText.rows.heal
end

-- The numbers' sorting order: over the head canvas (-20), the target frame (on the stack's lowest layer, from 0)
-- and the main view (1), under every window the stack orders from 100 (the minimap, the chat, an open bag): a number
-- rising over the target frame stays readable, and one under an open window stays under it.
CombatText.ORDER = 50

-- The widgets the numbers' paths keep clear of (a number that would rise into one starts under it), kept here until
-- the player is made.
CombatText.clearOf = {}

-- A number rising into a window's widget at the top (the target frame) would cover its figures: the numbers pass
-- under it.
function CombatText.KeepClearOf(panel, path)
  local widget = Ui.Widget(panel, path, "UITexture")
  if widget == nil then return end
  table.insert(CombatText.clearOf, widget)
  if CombatText.player ~= nil then CombatText.player:KeepClearOf(widget) end
end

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
  for _, widget in ipairs(CombatText.clearOf) do player:KeepClearOf(widget) end
  return player
end

local function float(id, text, row)
  if text == nil then return end
  local role = zv.manager.SceneFxManager.Instance:GetRoleByTempId(id)
  if role == nil or role.trans == nil then return end
  local p = role.trans.position
  local at = System.Numerics.Vector3.New(p.X, p.Y + HEAD, p.Z)
  zv.game.SkillController.Instance:OnShowPop(text, at, row, true)
end

CmdHandler.Listen("3_1", function(msg)
  local d = msg.data or {}
  CombatText.selfId = d.dwUserTempID or 0
end)

CmdHandler.Listen("18_6", function(msg)
  float(msg.dwUserTempID, CombatText.Text(msg, CombatText.selfId))
end)

CmdHandler.Listen("18_11", function(msg)
  float(msg.dwUserTempID, CombatText.HpText(msg, CombatText.selfId))
end)

EventDispatcher.AddEventListener("map.load_map", function() CombatText.Place() end)
