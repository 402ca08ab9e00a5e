using Zv.Script.Lua;

namespace Zv.E2E.Tests;

/// <summary>
/// The sample content's player model on its own: its message handlers fed decoded messages as tables, the
/// configuration rows and the bus stood in for, the frame's "lua_Update" raised by the test; and the main view's skill
/// buttons over stand-ins of the widgets and the clock.
/// </summary>
public sealed class ContentScriptTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, theory rows included, so each case
    /// starts with its own Lua state and no items, skills or listeners left by another.
    /// </summary>
    private readonly LuaState _lua = SampleContent.Scripts();

    public ContentScriptTests()
    {
        _lua.DoString("""
            listeners = {}
            EventDispatcher = { AddEventListener = function(name, fn) listeners[name] = fn end }
            rows = { SkillConfig = { [101] = { name = "剑", skillPos = 1 }, [102] = { name = "火", skillPos = 2 } },
                     ItemConfig = {}, MapConfig = {} }
            ConfigAsset = { Row = function(t, _, v) return rows[t][v] end }
            require "net/CmdHandler"
            require "model/PlayerModel"
            told = {}
            PlayerModel.Watch(function(what) told[#told + 1] = what end)
            function feed(key, msg) for _, fn in ipairs(CmdHandler.handlers[key]) do fn(msg) end end
            function frame() listeners["lua_Update"]() end
            """);
    }

    public void Dispose() => _lua.Dispose();

    /// <summary>
    /// Hands back only the chunk's first return value; tests that need several call DoString
    /// themselves.
    /// </summary>
    private object? Eval(string chunk) => _lua.DoString(chunk)[0];

    [Fact]
    public void The_in_place_hit_point_change_reaches_the_model_and_its_watchers()
    {
        // Emptying told after the first frame leaves only the second message's notice to count.
        // That message carries no maximum, so maxhp must still be 500 from the first, and its two
        // changed values must give a single "data" notice.
        Assert.Equal(true, Eval("""
            feed("3_1", { data = { level = 3, hp = 500, maxhp = 500, mp = 20, maxmp = 40 } })
            frame()
            told = {}
            feed("3_2", { dwHP = 120, dwMP = 7 })
            frame()
            return PlayerModel.hp == 120 and PlayerModel.mp == 7 and PlayerModel.maxhp == 500 and #told == 1 and told[1] == "data"
            """));
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{ object = {} }")]
    [InlineData("{ object = { dwObjectID = 4101, dwNum = 2 } }")]
    public void An_item_message_without_an_item_id_changes_nothing(string msg)
    {
        // The case's text is spliced in as Lua source, so it must be a valid table constructor.
        // The frame is raised before the check because watchers are told in a frame, not while a
        // message is handled.
        Assert.Equal(true, Eval("feed('4_1', " + msg + ") frame() return next(PlayerModel.items) == nil and #told == 0"));
    }

    [Fact]
    public void A_skill_once_a_button_changed_in_place_removed_on_removal_and_none_without_a_row()
    {
        // Skill 102 arrives first but is listed after 101, so arrival does not set the order; 101
        // has the lower skillPos. Skill 999 has no row and adds nothing, level 3 replaces level 1
        // without a second entry, and removing the unknown 777 leaves 火1 alone.
        Assert.Equal("剑1,火1|剑3,火1|火1", Eval("""
            local function shown()
              local parts = {}
              for _, s in ipairs(PlayerModel.skills) do parts[#parts + 1] = s.name .. s.level end
              return table.concat(parts, ",")
            end
            feed("4_40", { dwSkillID = 102, wdLevel = 1 })
            feed("4_40", { dwSkillID = 101, wdLevel = 1 })
            feed("4_40", { dwSkillID = 999, wdLevel = 1 })
            local first = shown()
            feed("4_40", { dwSkillID = 101, wdLevel = 3 })
            local second = shown()
            feed("4_41", { dwSkillID = 101 })
            feed("4_41", { dwSkillID = 777 })
            return first .. "|" .. second .. "|" .. shown()
            """));
    }

    [Theory]
    // what brings the character's data anew (a message or a bus event), what the bag and the buttons then hold
    [InlineData("24_1", "丹2|剑")]             // a login: its character list
    [InlineData("server.reconnecting", "丹2|剑")]
    [InlineData("server.change.character", "丹2|剑")]
    [InlineData("", "丹2,剑1,皮2|剑,火")]       // the map entered again on the same login: the bag as it was, the lists added to
    public void A_login_s_item_and_skill_lists_replace_the_bag_and_the_buttons(string anew, string held)
    {
        _lua.DoString("anew = \"" + anew + "\"");
        // An underscore in anew marks a message key to feed; any other non-empty text is a bus
        // event to raise. With no reset, the pill with qwThisID 1 drops from 5 to 2 in its old
        // place, and the sword (3) stays ahead of the pelts (2), so the bag is not sorted by
        // qwThisID. No frame is raised: the model itself changes as messages are handled.
        Assert.Equal(held, Eval("""
            local function shown()
              local bag, skills = {}, {}
              for _, id in ipairs(PlayerModel.itemOrder) do
                local item = PlayerModel.items[id]
                bag[#bag + 1] = item.name .. item.count
              end
              for _, s in ipairs(PlayerModel.skills) do skills[#skills + 1] = s.name end
              return table.concat(bag, ",") .. "|" .. table.concat(skills, ",")
            end
            local INIT, PICKED = 1, 18
            feed("24_1", { charInfo = { { name = "开发者" } } })
            feed("4_40", { dwSkillID = 101, wdLevel = 1 })
            feed("4_40", { dwSkillID = 102, wdLevel = 1 })
            feed("4_1", { byActionType = INIT, object = { qwThisID = 1, dwObjectID = 4101, strName = "丹", dwNum = 5 } })
            feed("4_1", { byActionType = INIT, object = { qwThisID = 3, dwObjectID = 5001, strName = "剑", dwNum = 1 } })
            feed("4_1", { byActionType = PICKED, object = { qwThisID = 2, dwObjectID = 4001, strName = "皮", dwNum = 2 } })
            -- The server started again: it knows the pills (fewer now) and neither the pelts nor the sword, nor the
            -- second skill.
            if anew:find("_") then feed(anew, { charInfo = { { name = "开发者" } } }) elseif anew ~= "" then listeners[anew]() end
            feed("4_40", { dwSkillID = 101, wdLevel = 1 })
            feed("4_1", { byActionType = INIT, object = { qwThisID = 1, dwObjectID = 4101, strName = "丹", dwNum = 2 } })
            return shown()
            """));
    }

    [Fact]
    public void A_burst_of_a_thousand_items_tells_the_watchers_once_in_the_next_frame()
    {
        // All thousand share one dwObjectID but differ in qwThisID, and each gets its own entry.
        // The second frame shows that the pending notice is cleared once told.
        Assert.Equal("1000 0 1 bag", Eval("""
            for i = 1, 1000 do feed("4_1", { object = { qwThisID = i, dwObjectID = 4101, strName = "丹", dwNum = 1 } }) end
            local before = #told
            frame()
            frame()
            return #PlayerModel.itemOrder .. " " .. before .. " " .. #told .. " " .. told[1]
            """));
    }

    /// <summary>
    /// Rounding up works on tenths: 1499 ms is 14.99 tenths, so 15 and "1.5"; 1400 is exactly 14
    /// and stays "1.4"; 40 is 0.4, so 1 and "0.1".
    /// </summary>
    [Theory]
    // milliseconds the client's cooldown of the button's skill has left, the text under the mask ("" once it is gone)
    [InlineData(1500, "1.5")]
    [InlineData(1499, "1.5")]
    [InlineData(1400, "1.4")]
    [InlineData(40, "0.1")]
    [InlineData(1, "0.1")]
    [InlineData(0, "")]
    public void A_masked_skill_button_reads_the_time_left_rounded_up_to_the_tenth_and_never_zero(int left, string text)
    {
        _lua.DoString("left = " + left);
        // The metatable answers any other Ui function with one that does nothing, so the view can
        // be built without widgets. The skill is put straight into the model, and asked records
        // which id the cooldown was looked up by.
        var r = _lua.DoString("""
            texts, shown, clicks, asked = {}, {}, {}, {}
            LuaFramework = { LuaUtil = { GetTime = function() return 100000 end } }
            EventDispatcher.DispatchEvent = function() end
            Ui = setmetatable({
              SetText = function(_, path, t) texts[path] = t end,
              Show = function(_, path, on) shown[path] = on end,
              OnClick = function(_, path, fn) clicks[path] = fn end,
            }, { __index = function() return function() end end })
            zv = { ui = { UILayer = { Instance = { getMianView = function() return "main" end } } },
                   game = { DataRepository = { Instance = { isDie = function() return false end } },
                            CDManager = { Instance = { SkillCDLeft = function(_, id) asked[#asked + 1] = id return left end } } } }
            Zv = { Engine = { GameObject = { Find = function() return nil end } } }
            UIController = { ctrls = { UIMainView = { win = "main" } }, Panel = function() return "panel" end, Open = function() end }
            NamePlates = { KeepClearOf = function() end }
            Selection = { id = 1 }
            PlayerModel.skills = { { id = 101 } }
            require "ctrl/UIMainViewCtrl"
            UIMainViewCtrl.OnCreate()
            listeners["lua_Update"]()
            return texts["skills/skill1/cd"], shown["skills/skill1/mask"], asked[1]
            """);
        // The mask must be on exactly when there is text, and the lookup must use the skill's id
        // 101, not the button's number 1. Lua numbers arrive as doubles.
        Assert.Equal((text, text.Length > 0, 101.0), ((string)r[0]!, (bool)r[1]!, (double)r[2]!));
    }

    [Theory]
    [InlineData("bad", "", "message 77_1 does not decode as ProtoCmd.stProbe: ")]
    [InlineData("throws", "second", "message 77_1 failed in a handler: ")]
    [InlineData("good", "first,second", null)]
    public void A_body_that_does_not_decode_or_that_a_handler_fails_on_costs_one_warning_and_the_other_handlers_run(string body, string ran, string? warning)
    {
        _lua.DoString("body = \"" + body + "\"");
        var r = _lua.DoString("""
            warned, ran = {}, {}
            LuaFramework = { LuaUtil = { LogWarning = function(t) warned[#warned + 1] = t end } }
            pb = { decode = function(_, data) if data == "bad" then error("a value ends past the body") end return { data = data } end }
            CmdHandler.types["77_1"] = "ProtoCmd.stProbe"
            CmdHandler.Listen("77_1", function(msg) if msg.data == "throws" then error("no such field") end ran[#ran + 1] = "first" end)
            CmdHandler.Listen("77_1", function() ran[#ran + 1] = "second" end)
            local ok = pcall(CmdHandler.OnRecvCmd, { cmdVal = 77, paramVal = 1, data = body })
            return ok, table.concat(ran, ","), #warned, warned[1]
            """);
        Assert.Equal(true, r[0]);
        Assert.Equal(ran, r[1]);
        Assert.Equal(warning == null ? 0.0 : 1.0, r[2]);
        // Only the start is compared, because the error's own text follows it.
        if (warning != null) Assert.StartsWith(warning, (string)r[3]!);
    }
}
