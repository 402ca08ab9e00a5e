-- Which server messages the scripts see, and what they do with them. Keys are "group_parameter".
-- Native only: every other message a processor of the client handles, whether or not a window shows it (among them
-- the level-up and the quests, which the windows read from the client's task store, and the batch removals of
-- figures); a message listed nowhere reaches the scripts alone, so a processor's message left out is never applied.
-- Native and scripts: the messages the windows read (own data and hit points, map, bag and its changes, skills, chat,
-- the map's NPCs and monsters, their hit points and a picked figure's, hit results, hit-point changes, experience,
-- deaths, the drops' removals, the other players coming into view, their records sent again and their going, whose
-- name plates the scripts draw).
CmdHandler = { handlers = {} }

local NATIVE = table.concat({
  "1_3,1_4,1_6,1_11,1_24",
  "2_1,2_2",
  "3_8,3_10,3_11,3_16,3_17,3_18,3_19,3_22,3_25,3_28,3_34,3_38,3_41,3_46,3_47,3_56,3_69,3_80,3_83,3_84",
  "3_95,3_96,3_128,3_129,3_130,3_139,3_141,3_148,3_150,3_154,3_155,3_169,3_174,3_184,3_185,3_194,3_232",
  "3_245,3_251,3_252,3_255",
  "4_26,4_28,4_30,4_32,4_34,4_35,4_36,4_39,4_42,4_45,4_46,4_47,4_48,4_49,4_50,4_51,4_52,4_65,4_66,4_67",
  "4_68,4_71,4_72,4_73,4_75,4_76,4_78,4_79,4_80,4_83,4_85,4_86",
  "5_4,5_6,5_11,5_13,5_14,5_15,5_17,5_20,5_21,5_23,5_26,5_27,5_32",
  "5_33,5_35,5_36,5_37,5_39,5_42,5_43,5_45,5_49,5_56,5_59,5_62,5_65,5_69,5_73,5_74,5_75,5_80,5_84,5_103",
  "5_104,5_105,5_107,5_108",
  "6_2,6_5,6_7,6_8",
  "14_2,14_3,14_4,14_5,14_6,14_7,14_8,14_9,14_11,14_14,14_17,14_18,14_19,14_33,14_35,14_38,14_40,14_43",
  "14_44,14_45,14_46,14_48,14_51,14_52,14_53,14_56,14_57,14_80,14_81,14_83",
  "18_5,18_7,18_10,18_20,18_26,18_29,18_30",
  "23_1,23_2,23_6",
  "25_3,25_5,25_8,25_9,25_10,25_255",
  "27_1,27_2,27_3,27_5,27_7,27_8,27_9,27_10,27_12,27_13,27_15,27_17,27_19,27_26,27_29,27_31,27_33,27_35",
  "27_37,27_39,27_40,27_43,27_44,27_49,27_53,27_55,27_57",
  "29_3,29_9",
  "35_6,35_8,35_9,35_10,35_11,35_12,35_15",
  "49_3",
  "55_2,55_4,55_6,55_22,55_30,55_38,55_40",
  "56_3,56_6",
  "57_1,57_2,57_3",
  "60_2,60_4,60_5,60_6,60_8,60_9,60_10,60_15,60_17,60_18,60_21,60_23,60_24,60_26,60_28,60_29,60_31",
  "60_141,60_143,60_146,60_148,60_149,60_210,60_212,60_213,60_215,60_217,60_220,60_221",
  "66_2,66_5,66_8,66_10",
  "68_7,68_9",
  "101_1,101_3",
}, ",")
local SHARED = "3_1,3_2,3_3,4_1,4_2,4_3,4_6,4_40,4_41,5_1,5_5,5_8,5_9,5_10,5_12,5_18,5_19,5_22,5_31,14_1,18_6,18_8,18_9,18_11,24_1"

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
  ["5_1"] = "ProtoCmd.stRemoveUserMapScreenUserCmd",
  ["5_5"] = "ProtoCmd.stRemoveMapObjectMapScreenUserCmd",
  ["5_8"] = "ProtoCmd.stNPCHPMapScreenUserCmd",
  ["5_9"] = "ProtoCmd.stMapUserDataMapScreenUserCmd",
  ["5_10"] = "ProtoCmd.stMapNpcDataMapScreenUserCmd",
  ["5_12"] = "ProtoCmd.stRTSelectedHpMpPropertyUserCmd",
  ["5_18"] = "ProtoCmd.stAddUserMapScreenUserCmd",
  ["5_19"] = "ProtoCmd.stAddUserAndPosMapScreenStateUserCmd",
  ["5_22"] = "ProtoCmd.stBatchRemoveUserMapScreenUserCmd",
  ["5_31"] = "ProtoCmd.stBatchRemoveMapObjectMapScreenUserCmd",
  ["14_1"] = "ProtoCmd.stChannelChatUserCmd",
  ["18_6"] = "ProtoCmd.stRTMagicUserCmd",
  ["18_8"] = "ProtoCmd.stObtainExpUserCmd",
  ["18_9"] = "ProtoCmd.stNpcDeathUserCmd",
  ["18_11"] = "ProtoCmd.stObjectHpMpPopUserCmd",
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

local function warn(text)
  local util = LuaFramework and LuaFramework.LuaUtil
  if util ~= nil and util.LogWarning ~= nil then util.LogWarning(text) end
end

-- A body that does not decode costs one warning with its key and reaches no handler; a handler that fails on what a
-- body carries costs one warning, and the message's other handlers still run.
function CmdHandler.OnRecvCmd(cmd)
  local key = tostring(cmd.cmdVal) .. "_" .. tostring(cmd.paramVal)
  local name = CmdHandler.types[key]
  local list = CmdHandler.handlers[key]
  if name == nil or list == nil then return end
  local decoded, msg = pcall(pb.decode, name, cmd.data)
  if not decoded or type(msg) ~= "table" then
    warn("message " .. key .. " does not decode as " .. name .. (decoded and "" or ": " .. tostring(msg)))
    return
  end
  for _, fn in ipairs(list) do
    local done, err = pcall(fn, msg)
    if not done then warn("message " .. key .. " failed in a handler: " .. tostring(err)) end
  end
end
