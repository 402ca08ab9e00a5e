using Zv.Script.Lua;

namespace Zv.E2E.Tests;

/// <summary>
/// The sample's combat numbers and the own figure's hurt and death, on their own: the hit results (18/6) and the
/// changes of the own hit points (18/11) fed as a server sends them, a hit result's <c>sdwHP</c> being the hit points
/// the hit takes away; the views, the pop-text player and the own figure stood in for. The own player is 1, a wolf 21.
/// </summary>
public sealed class CombatTextScriptTests : IDisposable
{
    private readonly LuaState _lua = SampleContent.Scripts();

    public CombatTextScriptTests()
    {
        _lua.DoString("""
            listeners = {}
            EventDispatcher = { AddEventListener = function(name, fn) listeners[name] = fn end }
            ConfigAsset = { Row = function() return nil end }
            shown = {}
            me = { death = false, hurt = false }
            local role = { trans = { position = { X = 0, Y = 0, Z = 0 } } }
            zv = {
              manager = { SceneFxManager = { Instance = { GetRoleByTempId = function() return role end } } },
              game = {
                SkillController = { Instance = { OnShowPop = function(_, text, _, row) shown[#shown + 1] = text .. "|" .. row end } },
                GameScene = { Instance = { getMainPlayer = function() return me end } },
              },
            }
            System = { Numerics = { Vector3 = { New = function(x, y, z) return { X = x, Y = y, Z = z } end } } }
            require "net/CmdHandler"
            require "model/PlayerModel"
            require "fight/CombatText"
            require "fight/Survival"
            function feed(key, msg) for _, fn in ipairs(CmdHandler.handlers[key]) do fn(msg) end end
            feed("3_1", { data = { dwUserTempID = 1, hp = 500, maxhp = 500 } })
            -- A wolf's blow on the own player, and the own player's on the wolf (result 11: it landed).
            function bite(fields) local m = { dwUserTempID = 1, byTarget = 1, dwSrcTempID = 21, bySrc = 0, byRetcode = 11 }
              for k, v in pairs(fields) do m[k] = v end return m end
            function blow(fields) local m = { dwUserTempID = 21, byTarget = 0, dwSrcTempID = 1, bySrc = 1, byRetcode = 11 }
              for k, v in pairs(fields) do m[k] = v end return m end
            """);
    }

    public void Dispose() => _lua.Dispose();

    private object? Eval(string chunk) => _lua.DoString(chunk)[0];

    public static TheoryData<string, string, string, string> Results => new()
    {
        // what befell whom, the message's key and fields, what floats ("text|colour row", nothing: "")
        { "a bite of 100 on the own player", "18_6", "bite { sdwHP = 100, dwHP = 400 }", "-100|39" },
        { "a critical bite of 100", "18_6", "bite { sdwHP = 100, dwHP = 400, byLuck = 1 }", "致命  -100|39" },
        { "a bite the own player dodged", "18_6", "bite { byRetcode = 1, dwHP = 500 }", "闪避|22" },
        { "a bite the own player is immune to, whatever it took", "18_6", "bite { byRetcode = 0, sdwHP = 100, dwHP = 500 }", "免疫|22" },
        { "a blow of 10 by the own player on the wolf", "18_6", "blow { sdwHP = 10, dwHP = 40 }", "-10|20" },
        { "a critical blow of 10", "18_6", "blow { sdwHP = 10, dwHP = 40, byLuck = 1 }", "暴击  -10|21" },
        { "a blow of 1", "18_6", "blow { sdwHP = 1, dwHP = 49 }", "-1|20" },
        { "a blow that lands with another result code", "18_6", "blow { sdwHP = 10, dwHP = 40, byRetcode = 2 }", "-10|20" },
        { "a blow the wolf dodged", "18_6", "blow { byRetcode = 1, dwHP = 50 }", "未命中|35" },
        { "a blow the wolf is immune to, whatever it took", "18_6", "blow { byRetcode = 0, sdwHP = 10, dwHP = 50 }", "免疫|35" },
        { "a blow that took nothing", "18_6", "blow { sdwHP = 0, dwHP = 50 }", "" },
        { "a blow between two others", "18_6", "blow { dwSrcTempID = 7, sdwHP = 10, dwHP = 40 }", "" },
        { "the own hit points healed by 100", "18_11", "{ dwUserTempID = 1, type = 0, vChange = 100, dwCur = 500 }", "+100|42" },
        { "the own hit points down by 30", "18_11", "{ dwUserTempID = 1, type = 0, vChange = -30, dwCur = 470 }", "-30|39" },
        { "the own mana up by 20", "18_11", "{ dwUserTempID = 1, type = 1, vChange = 20, dwCur = 60 }", "" },
        { "another's hit points healed", "18_11", "{ dwUserTempID = 21, type = 0, vChange = 100, dwCur = 100 }", "" },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void A_result_floats_the_number_the_hit_took_negated_and_a_heal_comes_only_as_a_hit_point_change(string what, string key, string message, string floats)
    {
        Assert.True(Equals(floats, Eval($"feed('{key}', {message}) return table.concat(shown, ',')")), what + ": " + Eval("return table.concat(shown, ',')"));
    }

    public static TheoryData<string, string, bool, bool, int> Bites => new()
    {
        // the blow on the own player, whether the figure shows hurt, whether it lies dead, the hit points after
        { "a bite of 100 of 500", "bite { sdwHP = 100, dwHP = 400 }", true, false, 400 },
        { "a bite of the last 100", "bite { sdwHP = 100, dwHP = 0 }", false, true, 0 },
        { "a dodged bite", "bite { byRetcode = 1, dwHP = 500 }", false, false, 500 },
    };

    [Theory]
    [MemberData(nameof(Bites))]
    public void A_bite_moves_the_own_hit_points_and_hurts_the_figure_or_fells_it(string what, string message, bool hurt, bool dead, int hp)
    {
        Assert.True(Equals(true, Eval($"feed('18_6', {message}) return me.hurt == {(hurt ? "true" : "false")} and me.death == {(dead ? "true" : "false")} and PlayerModel.hp == {hp}")), what);
    }

    // The relive: the hit points set and their gain shown; standing the figure up is the death state's clearing
    // (the client's own, not a script's), so no message the scripts read stands it up on its own.
    [Fact]
    public void After_a_death_the_hit_points_come_back_with_their_change_and_the_figure_waits_for_its_death_state_to_clear()
    {
        Assert.Equal(true, Eval("""
            feed("18_6", bite { sdwHP = 100, dwHP = 0 })
            shown = {}
            feed("3_2", { dwTempId = 1, dwHP = 500, dwMP = 20 })
            feed("18_11", { dwUserTempID = 1, type = 0, vChange = 500, dwCur = 500 })
            return me.death and PlayerModel.hp == 500 and table.concat(shown, ",") == "+500|42"
            """));
    }
}
