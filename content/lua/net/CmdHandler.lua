-- Which server messages the scripts see, and what they do with them. Keys are "group_parameter".
-- Native only: what the client's own processors handle and no window shows (among them the level-up and the quests,
-- which the windows read from the client's task store).
-- Native and scripts: the messages the windows read (own data and hit points, map, bag and its changes, skills, chat,
-- the map's NPCs and monsters, their hit points, hit results, experience, deaths, the drops' removals).
CmdHandler = { handlers = {} }

local NATIVE = "1_3,1_4,1_6,2_1,2_2,3_255,5_1,5_4,5_6,5_19,6_2,6_5,14_40,18_5,18_10,18_29,23_1,23_2,23_6"
local SHARED = "3_1,3_2,3_3,4_1,4_2,4_3,4_6,4_40,4_41,5_5,5_8,5_10,5_31,14_1,18_6,18_8,18_9,24_1"

-- The messages by key, with the protocol type they decode as.
CmdHandler.types = {
  ["12_1"] = "ProtoCmd.s_ReliveShowWin",
  ["3_1"] = "ProtoCmd.stMainUserDataUserCmd",
  ["3_2"] = "ProtoCmd.stSetHPAndMPDataUserCmd",
  ["3_3"] = "ProtoCmd.stMapScreenSizeDataUserCmd",
  ["4_1"] = "ProtoCmd.stAddObjectPropertyUserCmd",
  ["4_2"] = "ProtoCmd.stRemoveObjectPropertyUserCmd",
  ["4_3"] = "ProtoCmd.stSwapObjectPropertyUserCmd",
  ["4_6"] = "ProtoCmd.stRefCountObjectPropertyUserCmd",
  ["4_40"] = "ProtoCmd.stAddUserSkillPropertyUserCmd",
  ["4_41"] = "ProtoCmd.stRemoveUserSkillPropertyUserCmd",
  ["5_5"] = "ProtoCmd.stRemoveMapObjectMapScreenUserCmd",
  ["5_8"] = "ProtoCmd.stNPCHPMapScreenUserCmd",
  ["5_10"] = "ProtoCmd.stMapNpcDataMapScreenUserCmd",
  ["5_31"] = "ProtoCmd.stBatchRemoveMapObjectMapScreenUserCmd",
  ["14_1"] = "ProtoCmd.stChannelChatUserCmd",
  ["18_6"] = "ProtoCmd.stRTMagicUserCmd",
  ["18_8"] = "ProtoCmd.stObtainExpUserCmd",
  ["18_9"] = "ProtoCmd.stNpcDeathUserCmd",
  ["24_1"] = "ProtoCmd.stUserInfoUserCmd",
}

function CmdHandler.GetCsCmd() return NATIVE end
function CmdHandler.GetCsAndLuaCmd() return SHARED end

-- fn(message table) for each message of the key, in the order listened.
function CmdHandler.Listen(key, fn)
  local list = CmdHandler.handlers[key]
  if list == nil then
    list = {}
    CmdHandler.handlers[key] = list
  end
  list[#list + 1] = fn
end

-- Sends a message the scripts build: its command group, parameter, protocol type and fields.
function CmdHandler.Send(cmdVal, paramVal, name, fields)
  local cmd = ByteCmd.New()
  cmd.cmdVal = cmdVal
  cmd.paramVal = paramVal
  cmd.data = pb.encode(name, fields)
  LuaFramework.LuaUtil.SendCmd(cmd)
end

function CmdHandler.OnRecvCmd(cmd)
  local key = tostring(cmd.cmdVal) .. "_" .. tostring(cmd.paramVal)
  local name = CmdHandler.types[key]
  local list = CmdHandler.handlers[key]
  if name == nil or list == nil then return end
  local msg = pb.decode(name, cmd.data)
  if msg == nil then return end
  for _, fn in ipairs(list) do fn(msg) end
end
