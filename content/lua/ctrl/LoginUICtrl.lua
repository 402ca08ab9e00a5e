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
    EventDispatcher.DispatchEvent("server.request_url", { Ui.GetText(panel, "account") })
  end)
end

function LoginUICtrl.OnHide() end
