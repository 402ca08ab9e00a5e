-- The chat lines the client has been told, every channel, from the start (the latest MAX_LINES): each as the
-- message's channel, speaker and words. The chat window listens with ChatModel.Watch.
ChatModel = { lines = {}, watchers = {} }

local MAX_LINES = 30

function ChatModel.Watch(fn)
  ChatModel.watchers[#ChatModel.watchers + 1] = fn
end

CmdHandler.Listen("14_1", function(msg)
  local lines = ChatModel.lines
  lines[#lines + 1] = { kind = msg.dwType or 0, name = msg.pstrName or "", words = msg.pstrChat or "" }
  while #lines > MAX_LINES do table.remove(lines, 1) end
  for _, fn in ipairs(ChatModel.watchers) do fn() end
end)
