-- The chat window over the main view's bottom-left corner: the latest lines of every channel in the list widget
-- (zv.ui.ext.UIList; its rows are made once and filled again as the lines move on), each with its channel's tag and
-- the speaker's name in colour, the words passed through the word filter as the client shows chat (every channel
-- but the NPCs' own, type 34); and the input line: Enter opens it for typing, Enter again sends the text on the
-- world channel ("ProtoCmd.stChannelChatUserCmd"), at most once every CHAT_CD milliseconds, and closes it.
ChatUICtrl = { lines = {}, sentAt = nil, settling = 0 }

local CVUCSUtil = zv.util.CVUCSUtil
-- The client's pause between two lines of the own player (zv.util.Constants.CHAT_CD).
local CHAT_CD = 3500
local WORLD, NPC = 1, 34
local TAGS = { [0] = "综合", [1] = "世界", [2] = "国家", [3] = "家族", [4] = "队伍", [5] = "系统", [6] = "私聊", [7] = "联盟" }
local TAG_COLOURS = { [1] = "#ffd24a", [5] = "#ff6a50" }

function ChatUICtrl.GetPanelName() return "ChatUI", "main/ChatPanel" end

-- A line as the list shows it: "[tag] name：words" in the canvas text's colour mark-up.
function ChatUICtrl.Format(line)
  local kind = line.kind
  local words = line.words
  if kind ~= NPC then words = zv.game.wordfilter.WordFilter.Instance:replace(words) end
  local tag = "<color=" .. (TAG_COLOURS[kind] or "#a0c8ff") .. ">[" .. (TAGS[kind] or "综合") .. "]</color>"
  local name = line.name
  if name == "" then return tag .. words end
  return tag .. "<color=#70e070>" .. name .. "</color>：" .. words
end

function ChatUICtrl.Fill(index, lb)
  local text = ChatUICtrl.lines[index + 1]
  if text == nil or lb == nil then return end
  CVUCSUtil.AddComponent("Text", lb.gameObject).text = text
end

-- Frames the list is held at its bottom after a fill: the rows that come into view are made and laid out over the
-- next frames, and a row of a long line grows past its placeholder's height, which moves the latest line down again.
local SETTLE_FRAMES = 10

-- The latest line at the bottom, in view.
local function toLatest()
  if ChatUICtrl.scroll ~= nil then ChatUICtrl.scroll.verticalNormalizedPosition = 0 end
end

local function refill()
  if ChatUICtrl.list == nil then return end
  ChatUICtrl.lines = {}
  for i, line in ipairs(ChatModel.lines) do ChatUICtrl.lines[i] = ChatUICtrl.Format(line) end
  ChatUICtrl.list:InitItems(#ChatUICtrl.lines)
  toLatest()
  ChatUICtrl.settling = SETTLE_FRAMES
end

-- Sends the typed line and closes the input, so the keys reach the game again (a skill key after a line strikes);
-- Enter on an empty input closes it; a line refused within the pause stays typed in the open input.
local function send(input)
  local text = input.value
  if text == nil or text == "" then
    input:Deselect()
    return
  end
  local now = LuaFramework.LuaUtil.GetTime()
  if ChatUICtrl.sentAt ~= nil and now - ChatUICtrl.sentAt < CHAT_CD then
    UIController.Open("TipsUI", "发言太快，请稍后再说")
    return
  end
  ChatUICtrl.sentAt = now
  CmdHandler.Send(14, 1, "ProtoCmd.stChannelChatUserCmd", { dwType = WORLD, pstrChat = text })
  input.value = ""
  input:Deselect()
end

local function tick()
  local p = UIController.Panel("ChatUI")
  if p == nil or not Zv.Engine.Input.GetKeyDown(Zv.Engine.KeyCode.Return) then return end
  local input = CVUCSUtil.AddComponentEngine("Widgets.UIInput", Ui.Child(p, "chat/input"))
  if input.isSelected then send(input) else input:Select() end
end

function ChatUICtrl.OnCreate()
  local p = UIController.Panel("ChatUI")
  Ui.LetTapsThrough(p)
  Ui.Pin("ChatUI", p, "chat", -1, -1)
  NamePlates.KeepClearOf(p, "chat/back")
  local lines = Ui.Child(p, "lines")
  local own = CVUCSUtil.AddComponentEngine("Widgets.UIPanel", p)
  CVUCSUtil.AddComponent("Canvas", lines).sortingOrder = own.sortingOrder + 1
  ChatUICtrl.list = CVUCSUtil.AddComponentByCustom("UIList", Ui.Child(lines, "view/content"))
  ChatUICtrl.list.luaCallback = ChatUICtrl.Fill
  ChatUICtrl.scroll = CVUCSUtil.AddComponent("ScrollRect", Ui.Child(lines, "view"))
  if not ChatUICtrl.watching then
    ChatUICtrl.watching = true
    EventDispatcher.AddEventListener("lua_Update", tick)
    ChatModel.Watch(refill)
    -- The list finds its scroll view when it starts, in the frame after the window is made.
    EventDispatcher.AddEventListener("lua_Update", function()
      if ChatUICtrl.owed then
        ChatUICtrl.owed = false
        refill()
      elseif (ChatUICtrl.settling or 0) > 0 then
        ChatUICtrl.settling = ChatUICtrl.settling - 1
        toLatest()
      end
    end)
  end
  ChatUICtrl.owed = true
end

function ChatUICtrl.OnHide() end
