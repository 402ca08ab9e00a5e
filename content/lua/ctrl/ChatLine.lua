-- The script of one row of the chat window's list (the row template's script behaviour): the window fills it
-- (ChatUICtrl.Fill).
ChatLine = {}
ChatLine.__index = ChatLine

function ChatLine.New() return setmetatable({}, ChatLine) end

function ChatLine:Awake() end
