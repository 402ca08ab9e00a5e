-- The main view of the map: the head (name, level, hit and magic point bars with their numbers, the experience bar
-- with its number),
-- the map's name with the minimap window and the quest tracker over it, the skill buttons with their cooldown masks,
-- the bag button (it opens the bag, and closes it when it is open) with its red point for a new item, the button back
-- to the character list ("换角色"), and the chat window below. It lets taps through to the map and registers itself
-- as the stack's main view.
UIMainViewCtrl = {}

local HP_WIDTH, MP_WIDTH, EXP_WIDTH = 230, 230, 260

function UIMainViewCtrl.GetPanelName() return "UIMainView", "main/MainPanel" end

local function panel() return UIController.Panel("UIMainView") end

local function refresh(what)
  local p = panel()
  if p == nil then return end
  local m = PlayerModel
  Ui.SetText(p, "head/name", m.name)
  Ui.SetText(p, "head/level", "Lv." .. tostring(m.level))
  Ui.SetFill(p, "head/hp", HP_WIDTH, m.hp, m.maxhp)
  Ui.SetFill(p, "head/mp", MP_WIDTH, m.mp, m.maxmp)
  Ui.SetText(p, "head/hpText", tostring(m.hp) .. "/" .. tostring(m.maxhp))
  Ui.SetText(p, "head/mpText", tostring(m.mp) .. "/" .. tostring(m.maxmp))
  Ui.SetFill(p, "head/exp", EXP_WIDTH, m.exp, m.nextexp)
  Ui.SetText(p, "head/expText", "经验 " .. tostring(m.exp) .. "/" .. tostring(m.nextexp))
  Ui.SetText(p, "map/mapName", m.mapName)
  Ui.Show(p, "bagPoint", m.newItem == true)
  for i = 1, 3 do
    local skill = m.skills[i]
    Ui.Show(p, "skills/skill" .. i, skill ~= nil or i == 1)
    Ui.SetText(p, "skills/skill" .. i .. "/name", skill and skill.name or "攻击")
  end
end

-- What is left of a button's cooldown, in milliseconds: the client's own cooldown of its skill, which starts with
-- the blow (the cast going out), as the server's does. A press that struck nothing (no target in reach, or a target
-- still being walked to) runs none, and a button shows a cooldown exactly while the client would refuse its skill.
local function left(i)
  local skill = PlayerModel.skills[i]
  if skill == nil then return 0 end
  return zv.game.CDManager.Instance:SkillCDLeft(skill.id)
end

-- A skill button: the skill goes to the client ("skill.use.skill" [skill id]); its mask covers the button while
-- the skill cools down, when a press is not taken. A dead player casts nothing: the press is not taken either.
local function press(i)
  if zv.game.DataRepository.Instance:isDie() then return end
  if left(i) > 0 then return end
  local skill = PlayerModel.skills[i]
  if skill ~= nil then EventDispatcher.DispatchEvent("skill.use.skill", { skill.id }) end
end

-- The time left reads in tenths of a second rounded up: a masked button never reads "0.0".
local function tick()
  local p = panel()
  if p == nil then return end
  for i = 1, 3 do
    local ms = left(i)
    Ui.Show(p, "skills/skill" .. i .. "/mask", ms > 0)
    Ui.SetText(p, "skills/skill" .. i .. "/cd", ms > 0 and string.format("%.1f", math.ceil(ms / 100) / 10) or "")
  end
end

-- The skill buttons are also the gesture kit's fight buttons on "gameroot" ("Skill_01" …), which the number keys
-- press; the client casts a fight button as "player.use.skill" with its skill id, answered here by the button of
-- that place. Their reserved areas are empty: a tap on a drawn skill button is the widget's.
local FIGHT_BUTTONS = { [3211] = 1, [3311] = 2, [3411] = 3 }

local function addFightButtons()
  local root = Zv.Engine.GameObject.Find("gameroot")
  if root == nil then return end
  for i = 1, 3 do
    local name = "Skill_0" .. i
    if root.transform:Find(name) == nil then
      local go = Zv.Engine.GameObject.New(name)
      go.transform:SetParent(root.transform, false)
      local button = zv.util.CVUCSUtil.AddComponentEngine("Gestures.VirtualButton", go)
      button.buttonName = name
      button.area = Zv.Engine.Rect.New(0, 0, 0, 0)
    end
  end
end

function UIMainViewCtrl.OnCreate()
  local layer = zv.ui.UILayer.Instance
  local win = UIController.ctrls["UIMainView"].win
  -- The stack shows its main view itself (and this window's creation again, then as the main view).
  if layer:getMianView() ~= win then
    layer:SetMainUI(win)
    return
  end
  local p = panel()
  Ui.LetTapsThrough(p)
  Ui.Pin("UIMainView", p, "head", -1, 1)
  Ui.Pin("UIMainView", p, "map", 1, 1)
  Ui.Pin("UIMainView", p, "skills", 1, -1)
  Ui.Pin("UIMainView", p, "bag", 1, -1)
  Ui.Pin("UIMainView", p, "bagPoint", 1, -1)
  Ui.Pin("UIMainView", p, "role", -1, 1)
  -- The talk bubbles keep clear of the main view's groups that stand over the map, as of the other windows'.
  for _, path in ipairs({ "head/frame", "role", "skills/skill1", "skills/skill2", "skills/skill3", "bag" }) do
    NamePlates.KeepClearOf(p, path)
  end
  for i = 1, 3 do Ui.OnClick(p, "skills/skill" .. i, function() press(i) end) end
  Ui.OnClick(p, "bag", function()
    if UIController.IsOpen("BagUI") then
      UIController.Close("BagUI")
      return
    end
    PlayerModel.newItem = false
    refresh("bag")
    UIController.Open("BagUI", nil)
  end)
  -- Back to the character list: the client lets the character go ("server.change.character"), the gateway takes it
  -- off the map and sends the list again, which the window manager shows; a choice there enters the map anew.
  Ui.OnClick(p, "role", function()
    EventDispatcher.DispatchEvent("server.change.character", {})
    CmdHandler.Send(1, 10, "ProtoCmd.stBackSelectUserCmd", {})
  end)
  if not UIMainViewCtrl.watching then
    UIMainViewCtrl.watching = true
    PlayerModel.Watch(refresh)
    EventDispatcher.AddEventListener("lua_Update", tick)
    EventDispatcher.AddEventListener("player.use.skill", function(args)
      local i = FIGHT_BUTTONS[args[0]]
      if i ~= nil and (i == 1 or PlayerModel.skills[i] ~= nil) then press(i) end
    end)
  end
  addFightButtons()
  refresh("all")
  UIController.Open("MiniMapUI", nil)
  UIController.Open("ChatUI", nil)
  UIController.Open("TaskTrackUI", nil)
end

function UIMainViewCtrl.OnHide() end
