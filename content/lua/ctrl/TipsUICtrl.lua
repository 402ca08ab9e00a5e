-- A floating tip: one line over the middle of the screen (the request's data), gone after two seconds. It takes no
-- tap: the player's taps while it floats reach the windows and the map under it (a reward's tip does not eat the
-- next tap on the bag).
TipsUICtrl = {}

function TipsUICtrl.GetPanelName() return "TipsUI", "common/TipsPanel" end

-- The tip gone before its time is up, or at it.
local function close()
  TipsUICtrl.until_ = nil
  UIController.Close("TipsUI")
end

function TipsUICtrl.OnCreate(req)
  local text = req and req.data
  local p = UIController.Panel("TipsUI")
  Ui.LetTapsThrough(p)
  Ui.SetText(p, "text", text or "")
  TipsUICtrl.until_ = LuaFramework.LuaUtil.GetTime() + 2000
  if not TipsUICtrl.watching then
    TipsUICtrl.watching = true
    -- A tip of the map goes with it: none floats over the character list.
    EventDispatcher.AddEventListener("server.change.character", close)
    EventDispatcher.AddEventListener("lua_Update", function()
      if TipsUICtrl.until_ ~= nil and LuaFramework.LuaUtil.GetTime() > TipsUICtrl.until_ then close() end
    end)
  end
end

function TipsUICtrl.OnHide() end
