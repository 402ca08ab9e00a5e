-- A floating tip: one line over the middle of the screen (the request's data), gone after two seconds. It takes no
-- taps: a tap while it floats goes on to the map or the window under it (a tap-outside catcher would eat the tap
-- that follows a pick-up's tip).
TipsUICtrl = {}

function TipsUICtrl.GetPanelName() return "TipsUI", "common/TipsPanel" end

function TipsUICtrl.OnCreate(req)
  local text = req and req.data
  local p = UIController.Panel("TipsUI")
  Ui.LetTapsThrough(p)
  Ui.SetText(p, "text", text or "")
  TipsUICtrl.until_ = LuaFramework.LuaUtil.GetTime() + 2000
  if not TipsUICtrl.watching then
    TipsUICtrl.watching = true
    EventDispatcher.AddEventListener("lua_Update", function()
      if TipsUICtrl.until_ ~= nil and LuaFramework.LuaUtil.GetTime() > TipsUICtrl.until_ then
        TipsUICtrl.until_ = nil
        UIController.Close("TipsUI")
      end
    end)
  end
end

function TipsUICtrl.OnHide() end
