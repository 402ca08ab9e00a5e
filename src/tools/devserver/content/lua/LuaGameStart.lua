-- The development release's start script: what the client's start-up calls of the scripts, and nothing more.
LuaGameStart = {}
function LuaGameStart.InitLua() end

ConfigAsset = {}
function ConfigAsset.Open(path) end

CmdHandler = {}
-- The messages the client's own processors handle (the development server sends no others).
function CmdHandler.GetCsCmd()
  return "1_3,1_4,1_6,2_1,2_2,3_1,3_2,3_3,3_255,4_1,4_2,4_40,5_4,5_5,5_6,5_8,5_10,5_14,5_15,5_19,6_2,6_5,14_1,14_40,18_5,18_6,18_9,18_11,18_29,24_1"
end
function CmdHandler.GetCsAndLuaCmd() return "" end
function CmdHandler.OnRecvCmd(cmd) end
