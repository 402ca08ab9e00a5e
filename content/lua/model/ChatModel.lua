-- The chat lines the client has been told, every channel, from the start (the latest MAX_LINES): each as the
-- message's channel, speaker and words. The chat window listens with ChatModel.Watch. A line's words are kept to
-- MAX_CHARS characters (a chat server relays any player's line, up to the 65,000 characters a frame carries): more
-- than the chat window shows would only run out of it and cost every frame its layout.
ChatModel = { lines = {}, watchers = {} }

local MAX_LINES = 30
ChatModel.MAX_CHARS = 120

-- The text cut after n characters (UTF-8: a character is never split), with "…" when something was cut.
function ChatModel.Cut(text, n)
  if #text <= n then return text end
  local count, i = 0, 1
  while i <= #text do
    local b = text:byte(i)
    if b < 0x80 or b >= 0xC0 then
      count = count + 1
      if count > n then return text:sub(1, i - 1) .. "…" end
    end
    i = i + 1
  end
  return text
end

function ChatModel.Watch(fn)
  ChatModel.watchers[#ChatModel.watchers + 1] = fn
end

CmdHandler.Listen("14_1", function(msg)
  local lines = ChatModel.lines
  lines[#lines + 1] = { kind = msg.dwType or 0, name = msg.pstrName or "", words = ChatModel.Cut(msg.pstrChat or "", ChatModel.MAX_CHARS) }
  while #lines > MAX_LINES do table.remove(lines, 1) end
  for _, fn in ipairs(ChatModel.watchers) do fn() end
end)
