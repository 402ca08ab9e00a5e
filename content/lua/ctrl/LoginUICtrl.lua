-- The login window: the stored account (the request's data) and the button that asks for the server list.
LoginUICtrl = {}

function LoginUICtrl.GetPanelName() return "LoginUI", "login/LoginPanel" end

function LoginUICtrl.OnCreate(req)
  local panel = UIController.Panel("LoginUI")
  local name = req and req.data
  if name == nil or name == "" then name = "dev" end
  Ui.SetText(panel, "account", name)
  Ui.SetText(panel, "version", "青石村 · 开发版")
  Ui.OnClick(panel, "enter", function()
    LoginUICtrl.account = Ui.GetText(panel, "account")
    EventDispatcher.DispatchEvent("server.request_url", { LoginUICtrl.account })
  end)
  if not LoginUICtrl.watching then
    LoginUICtrl.watching = true
    -- The server list could not be had (the client asked as often as it asks): the player is told, and the box's
    -- button asks again.
    EventDispatcher.AddEventListener("server.request_url_error", function()
      MessageBox.ShowOK("服务器列表获取失败，请检查网络后重试。", function()
        EventDispatcher.DispatchEvent("server.request_url", { LoginUICtrl.account or "dev" })
      end, "ServerListBox", "重试")
    end)
  end
end

function LoginUICtrl.OnHide() end
