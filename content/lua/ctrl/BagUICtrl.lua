-- The bag: the player's items in the lazily filled list (zv.ui.ext.UIList, a canvas drawn over the window's frame),
-- each with its icon, name and count; a tap chooses an item and shows its tip (name, count and the item table's
-- description), the use button or a double tap uses it through the item message ("ProtoCmd.stUseObjectPropertyUserCmd");
-- an item of the same kind cannot be used again before its cooldown (the table's cdtime) is over. The close button
-- hides it.
BagUICtrl = { chosen = nil, readyAt = {} }

local CVUCSUtil = zv.util.CVUCSUtil
local ICONS = "atlas/icon.orrin"
-- A second tap on the chosen item within this many milliseconds uses it.
local DOUBLE_TAP_MS = 300

function BagUICtrl.GetPanelName() return "BagUI", "bag/BagPanel" end

-- The items the bag lists, in the order they arrived; worn ones are in the equipment, not here.
local function listed()
  local out = {}
  for _, id in ipairs(PlayerModel.itemOrder or {}) do
    local item = PlayerModel.items[id]
    if item ~= nil and not item.worn then out[#out + 1] = item end
  end
  return out
end

-- What a use does something with: a pill (the item table's drugs) or what is worn (its equipment). Any other item
-- (a pelt the tailor takes) has no use: no button, and a double tap sends nothing the server would leave unanswered.
local function usable(item)
  return item ~= nil and (item.cat == Feedback.DRUG or item.cat == Feedback.EQUIPMENT)
end

local function showTip(p, item)
  Ui.SetText(p, "tip/text", item and (item.tip .. " ×" .. tostring(item.count)) or "")
  Ui.SetText(p, "tip/desc", item and item.desc or "")
  Ui.Show(p, "use", usable(item))
end

function BagUICtrl.Use(item)
  if not usable(item) then return end
  local now = LuaFramework.LuaUtil.GetTime()
  -- A hit-point pill at full hit points would do nothing: it is not taken, and the tip says why.
  if item.cat == Feedback.DRUG and item.kind == Feedback.DRUG_HP and PlayerModel.maxhp > 0 and PlayerModel.hp >= PlayerModel.maxhp then
    UIController.Open("TipsUI", Feedback.FullHp)
    return
  end
  if (BagUICtrl.readyAt[item.baseId] or 0) > now then
    UIController.Open("TipsUI", "物品冷却中")
    return
  end
  BagUICtrl.readyAt[item.baseId] = now + (item.cdtime or 0)
  CmdHandler.Send(4, 7, "ProtoCmd.stUseObjectPropertyUserCmd", { qwThisID = item.id, dwNumber = 1 })
end

-- An item row the list shows (first, and again after each fill): its look from the item, its taps.
function BagUICtrl.Fill(index, lb)
  local item = BagUICtrl.items and BagUICtrl.items[index + 1]
  local go = lb and lb.gameObject
  if item == nil or go == nil then return end
  CVUCSUtil.AddComponent("Text", Ui.Child(go, "name")).text = item.name
  CVUCSUtil.AddComponent("Text", Ui.Child(go, "count")).text = tostring(item.count)
  local icon = CVUCSUtil.AddComponent("RawImage", Ui.Child(go, "icon"))
  icon.texture = nil
  if item.icon ~= nil and item.icon ~= 0 then
    zv.res.AssetLoader2.Instance:LoadUISpriteAsync(ICONS, "i" .. tostring(item.icon), function(sprite)
      if sprite ~= nil and not icon.IsDestroyed then icon.texture = sprite.texture end
    end, nil)
  end
  local listener = EventListener.Get(go)
  listener.onClick = function()
    local now = LuaFramework.LuaUtil.GetTime()
    local again = BagUICtrl.chosen == item and now - (BagUICtrl.tappedAt or 0) < DOUBLE_TAP_MS
    BagUICtrl.chosen, BagUICtrl.tappedAt = item, again and 0 or now
    showTip(UIController.Panel("BagUI"), item)
    if again then BagUICtrl.Use(item) end
  end
end

-- The list again from the model: the same number of rows keeps the rows made and fills the visible ones again.
local function refill()
  local p = UIController.Panel("BagUI")
  if p == nil or BagUICtrl.list == nil then return end
  BagUICtrl.items = listed()
  BagUICtrl.list:InitItems(#BagUICtrl.items)
  local chosen = BagUICtrl.chosen
  if chosen ~= nil and (PlayerModel.items[chosen.id] == nil or chosen.worn) then chosen = nil end
  BagUICtrl.chosen = chosen
  showTip(p, chosen)
end

function BagUICtrl.OnCreate()
  local p = UIController.Panel("BagUI")
  local listGo = Ui.Child(p, "list")
  -- The list's canvas draws just over the window's own panel.
  local own = CVUCSUtil.AddComponentEngine("Widgets.UIPanel", p)
  CVUCSUtil.AddComponent("Canvas", listGo).sortingOrder = own.sortingOrder + 1
  BagUICtrl.list = CVUCSUtil.AddComponentByCustom("UIList", Ui.Child(listGo, "view/content"))
  BagUICtrl.list.luaCallback = BagUICtrl.Fill
  BagUICtrl.chosen = nil
  Ui.OnClick(p, "use", function() BagUICtrl.Use(BagUICtrl.chosen) end)
  Ui.OnClick(p, "close", function() UIController.Close("BagUI") end)
  -- The window holds the taps of the whole screen: one where the main view's bag button lies is the button's, and
  -- closes the bag as the button would.
  Zv.Engine.Widgets.UIEventListener.Get(p).onClick = function()
    local main = UIController.Panel("UIMainView")
    local button = Ui.Widget(main, "bag", "UITexture")
    local x, y = Ui.TouchIn(Ui.Child(main, "bag"))
    if x ~= nil and button ~= nil and math.abs(x) <= button.width / 2 and math.abs(y) <= button.height / 2 then
      UIController.Close("BagUI")
    end
  end
  if not BagUICtrl.watching then
    BagUICtrl.watching = true
    PlayerModel.Watch(function(what)
      if what == "bag" then refill() end
    end)
    -- The list finds its scroll view when it starts, in the frame after the window is made: the first fill waits for it.
    EventDispatcher.AddEventListener("lua_Update", function()
      if BagUICtrl.owed then
        BagUICtrl.owed = false
        refill()
      end
    end)
  end
  BagUICtrl.owed = true
  showTip(p, nil)
end

function BagUICtrl.OnHide() end
