-- The sample content's start script: the modules every window uses, the message lists and the configuration
-- database. The start-up runs this module, then LuaGameStart.InitLua, ConfigAsset.Open and UIController.Init.
require "common/Ui"
require "common/Feedback"
require "net/CmdHandler"
require "data/ConfigAsset"
require "model/serviceData"
require "model/PlayerModel"
require "model/ChatModel"
require "fight/CombatText"
-- before the plates: a kill is told while the plates still know the monster
require "fight/Status"
require "fight/NamePlates"
require "fight/Selection"
require "fight/Survival"
require "fight/Drops"
require "quest/Quests"
require "quest/LevelUp"
require "fight/Felled"

LuaGameStart = {}

-- How many figures the map shows at once (the own player's among them), as the player's preferences keep it: told
-- at each map entry, so the other players near the own one show.
local SHOWN_FIGURES_KEY, SHOWN_FIGURES = "cur_screen_count", 10
EventDispatcher.AddEventListener("map.enter.begin", function()
  EventDispatcher.DispatchEvent("change.screen.cur.count", { Zv.Engine.PlayerPrefs.GetInt(SHOWN_FIGURES_KEY, SHOWN_FIGURES) })
end)

function LuaGameStart.InitLua()
  LuaFramework.LuaUtil.Log("sample scripts started")
end
