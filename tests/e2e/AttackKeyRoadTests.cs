using Zv.App.Tests;
using Zv.DevServer.Peers.Server;
using Zv.Engine;
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.E2E.Tests;

/// <summary>
/// Key 1 against the sample's wolves as a newcomer meets them at the entry cell: a wolf the tilted view shows at the
/// character's side is struck, and the button's cooldown agrees with what the client lets through (it runs from the
/// blow, not from a press that struck nothing).
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class AttackKeyRoadTests : IDisposable
{
    private SampleSession? s;
    private RenderRecorder? rec;

    public void Dispose()
    {
        rec?.Dispose();
        s?.Dispose();
    }

    // The entry cell is (16, 9); the camera looks along (-x, +y) of the grid, so (-1, +1) is one step into the
    // screen. The patrolling wolf's beat (12..14, 12) lies three and four cells behind the character there.
    public static TheoryData<int, int> Beside => new()
    {
        { -1, -1 }, { 0, -1 }, { 1, -1 },
        { -1, 0 }, { 1, 0 },
        { -1, 1 }, { 0, 1 }, { 1, 1 },
        // Behind, in the tilted view: the patrol's cells.
        { -4, 3 }, { -3, 3 }, { -2, 3 },
        { -3, 4 },
    };

    /// <summary>
    /// The session with one wolf standing still at an offset from the character's cell and every other monster far off;
    /// the character at the entry cell, or out of the village (where no monster comes for a player) when a wolf is to come.
    /// </summary>
    private GameObject Enter(int dx, int dy, bool aggro, bool outOfTheVillage = false)
    {
        s = new SampleSession(w =>
        {
            w.Player.Regen = 0;
            if (outOfTheVillage) CharacterChangeRoadTests.NothingInReach(w);
            var monsters = w.Entities.Where(e => e.Kind == DevEntity.Monster).ToList();
            var wolf = monsters.First(e => e.TempId == 50002);
            (wolf.X, wolf.Y) = (w.Player.X + dx, w.Player.Y + dy);
            wolf.Patrol.Clear();
            if (!aggro) wolf.Aggro = -1;
            var far = 0;
            foreach (var other in monsters.Where(e => e != wolf))
            {
                (other.X, other.Y) = (28, 20 - far++);
                other.Patrol.Clear();
            }
        });
        var main = s.EnterMap();
        rec = RenderRecorder.Attach(s.H.Engine.Loop);
        return main;
    }

    private void Step()
    {
        s!.H.Step();
        s.Server.Map.Fight();
    }

    private void PressKey1()
    {
        var input = s!.H.Engine.Loop.Input;
        input.SimulateKey(KeyCode.Alpha1, true);
        Step();
        input.SimulateKey(KeyCode.Alpha1, false);
        Step();
    }

    [Theory]
    [MemberData(nameof(Beside))]
    public void Key_1_strikes_a_wolf_the_screen_shows_at_the_characters_side(int dx, int dy)
    {
        Enter(dx, dy, aggro: false);
        var wolf = s!.World.Entities.First(e => e.TempId == 50002);
        var cam = Camera.main!;
        var own = cam.WorldToScreenPoint(SampleSession.CellCentre(s.World.Player.X, s.World.Player.Y));
        var at = cam.WorldToScreenPoint(SampleSession.CellCentre(wolf.X, wolf.Y));
        // What the player sees: the wolf's feet within a figure's height of the character's (a figure stands about
        // 150 pixels tall at the sample's camera distance).
        Assert.True(Math.Abs(at.X - own.X) < 160 && Math.Abs(at.Y - own.Y) < 160, $"the wolf at {(dx, dy)} is not beside the character on the screen ({at.X - own.X:F0}, {at.Y - own.Y:F0})");
        Assert.Null(DataRepository.Instance.curSelection);

        PressKey1();
        s.H.Pump(() =>
        {
            s.Server.Map.Fight();
            return s.Server.Map.HpOf(wolf.TempId) < wolf.Hp || SampleSession.StatusLineDrawn(rec!) == "附近没有可攻击的目标";
        }, what: "a blow or the status line");
        Assert.True(s.Server.Map.HpOf(wolf.TempId) < wolf.Hp, $"key 1 struck nothing with the wolf at {(dx, dy)}: '{SampleSession.StatusLineDrawn(rec!)}'");
    }

    [Fact]
    public void Key_1_strikes_a_wolf_that_comes_for_the_player()
    {
        // A wolf two cells off (its reach) comes for the character and bites; key 1, nothing picked, strikes it.
        Enter(-2, 2, aggro: true, outOfTheVillage: true);
        var wolf = s!.World.Entities.First(e => e.TempId == 50002);
        var start = s.Server.Map.PlayerHp;
        s.H.Pump(() =>
        {
            s.Server.Map.Fight();
            return s.Server.Map.PlayerHp < start;
        }, what: "the wolf's bite");
        PressKey1();
        s.H.Pump(() =>
        {
            s.Server.Map.Fight();
            return s.Server.Map.HpOf(wolf.TempId) < wolf.Hp;
        }, what: "the blow on the wolf that bites");
    }

    [Fact]
    public void A_press_while_walking_to_the_target_runs_no_cooldown_and_the_next_press_after_the_blow_strikes()
    {
        var main = Enter(-2, 7, aggro: false);
        var wolf = s!.World.Entities.First(e => e.TempId == 50002);
        s.Pick(wolf);
        var mask = SampleSession.Child(main, "skills/skill1/mask");
        PressKey1();
        // Walking to the wolf (seven cells, the skill reaches two): no blow yet, so no cooldown on the button.
        Assert.Empty(s.Received<stAttackMagicUserCmd>());
        Assert.False(mask.activeSelf, "the button cools down before any blow");
        for (var i = 0; i < 10 && s.Received<stAttackMagicUserCmd>().Count == 0; i++) Step();
        Assert.Empty(s.Received<stAttackMagicUserCmd>());
        // A second press on the way is the same attack: still no cooldown, and one blow when the character arrives.
        PressKey1();
        Assert.False(mask.activeSelf, "a press on the way to the target ran the button's cooldown");
        s.H.Pump(() =>
        {
            s.Server.Map.Fight();
            return s.Received<stAttackMagicUserCmd>().Count == 1;
        }, what: "the blow on arrival");
        var hp = s.Server.Map.HpOf(wolf.TempId);
        Assert.True(hp < wolf.Hp);
        // From the blow the button cools down; once it is free again a press strikes at once.
        Step();
        Assert.True(mask.activeSelf, "the blow ran no cooldown on the button");
        s.H.Pump(() =>
        {
            s.Server.Map.Fight();
            return !mask.activeSelf;
        }, what: "the button free again");
        PressKey1();
        s.H.Pump(() =>
        {
            s.Server.Map.Fight();
            return s.Received<stAttackMagicUserCmd>().Count == 2;
        }, what: "the second blow");
        Assert.True(s.Server.Map.HpOf(wolf.TempId) < hp, "the press after the cooldown struck nothing");
        var errors = s.Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
