-- The loading line: the client says what it waits for ("uilayer.show.loading.info" [text]: "正在连接服务器!",
-- "正在登录网关" …); the line stands over the login windows until the character list or the map comes.
LoadingUICtrl = {}

function LoadingUICtrl.GetPanelName() return "LoadingUI", "common/LoadingPanel" end

function LoadingUICtrl.OnCreate(req)
  local p = UIController.Panel("LoadingUI")
  -- The line only tells: the login windows under it keep their taps.
  Ui.LetTapsThrough(p)
  Ui.SetText(p, "text", req and req.data or "")
end

function LoadingUICtrl.OnHide() end
