using Zv.App.Tests;
using Zv.DevServer.Peers.Server;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Protocol.Messages;

namespace Zv.E2E.Tests;

/// <summary>
/// A change of character as a player makes it, by taps only, against the development server: the main view's button
/// back to the character list, the character chosen again, and the second character's map and fight show what the
/// first one's did (the drop a felled wolf left, drawn and picked up by a tap; the blow's number over a wolf, its name
/// plate), read from the recorded draws; nothing the map said (the status line, a floating tip) stands over the list.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class CharacterChangeRoadTests : IDisposable
{
    private SampleSession s = new();
    private RenderRecorder? rec;
    private readonly List<string> numbers = new();
    private const string TargetPanel = "fight/TargetPanel";

    public void Dispose()
    {
        rec?.Dispose();
        s.Dispose();
    }

    /// <summary>The combat numbers drawn in the last frame (labels under the pop root), each text once.</summary>
    private void Collect()
    {
        foreach (var item in rec!.items2D)
            if (item.source is UILabel { transform.parent.parent.name: "poproot" } label && !numbers.Contains(label.text)) numbers.Add(label.text);
    }

    /// <summary>Frames until <paramref name="until"/> holds; a failure names <paramref name="what"/> it waited for.</summary>
    private void Pump(Func<bool> until, string what)
    {
        try
        {
            s.H.Pump(() =>
            {
                s.Server.Map.Fight();
                Collect();
                return until();
            }, what: what);
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException("waited in vain for " + what + "; numbers drawn: " + string.Join(", ", numbers) + "\n" + e.Message, e);
        }
    }

    /// <summary>The text of a wolf's name plate as it drew in the last frame; empty when it drew none.</summary>
    private string PlateName(uint id)
    {
        var text = GameObject.Find("plate_" + id)?.transform.Find("plate/name")?.gameObject.GetComponent<Zv.Engine.UI.Text>();
        return text != null && rec!.items2D.Any(i => ReferenceEquals(i.source, text)) ? text.text : "";
    }

    [Fact]
    public void After_a_change_of_character_a_drop_left_lying_is_drawn_and_picked_up_and_a_struck_wolf_still_floats_its_blow_and_wears_its_name_plate()
    {
        var main = s.EnterMap();
        rec = RenderRecorder.Attach(s.H.Engine.Loop);
        var wolf = s.World.Entities.First(e => e.Kind == DevEntity.Monster && e.Patrol.Count > 0);

        // The other wolf felled first, with both skill buttons: its drop lies drawn on the map.
        var felled = s.World.Entities.First(e => e.Kind == DevEntity.Monster && e != wolf && e.Drop != null);
        s.Pick(felled);
        foreach (var button in new[] { "skills/skill1", "skills/skill2" })
        {
            var hp = s.Server.Map.HpOf(felled.TempId);
            s.Tap(main, button);
            Pump(() => s.Server.Map.HpOf(felled.TempId) < hp, "the server taking the blow of " + button + " off the other wolf");
            Pump(() => !Zv.Scene.Map.PlayerController.isAtking, "the own figure out of its attack");
            s.H.Advance(1.6f);
        }
        Assert.Equal(0u, s.Server.Map.HpOf(felled.TempId));
        var drop = Assert.Single(s.Server.Map.Drops).Key;
        var dropCell = s.Server.Map.CellOf(felled.TempId);
        bool DropDrawn() => GameObject.Find("drop_" + drop) is { activeInHierarchy: true } figure
            && rec!.ItemsOf(Camera.main!).Any(i => i.renderer != null && i.renderer.transform.IsChildOf(figure.transform));
        Pump(DropDrawn, "the felled wolf's drop drawn on the map");

        // The main view's button leads back to the character list; its row enters the map again.
        var entries = s.Received<stLoginSelectUserCmd>().Count;
        s.Tap(main, "role");
        Pump(() => SampleSession.Panel("login/SelectRolePanel") != null, "the character list after the button back to it");
        Assert.Single(s.Received<stBackSelectUserCmd>());
        s.Tap(SampleSession.Panel("login/SelectRolePanel")!, "list/row1");
        // (The felled wolf may still be away, waiting for its respawn.)
        main = s.AwaitMap(e => e != felled);
        Assert.Equal(entries + 1, s.Received<stLoginSelectUserCmd>().Count);
        // The drop still lies there, drawn, and a tap on it picks it up: the client knows it again from the entry.
        Assert.Equal(drop, Assert.Single(s.Server.Map.Drops).Key);
        Pump(DropDrawn, "the drop that still lies on the map drawn after the second entry");
        // (Stepped aside first: the own figure, which struck the wolf from next to it, would stand in front of it.)
        var aside = new[] { (X: dropCell.X + 2, dropCell.Y), (X: dropCell.X - 2, dropCell.Y) }.First(c => s.World.Map.Walkable(c.X, c.Y));
        s.TapWorld(SampleSession.CellCentre(aside.X, aside.Y));
        Pump(() => s.Server.Map.PlayerCell == aside && !Zv.Game.Move.WalkHelper.Instance.moving, "the own player stepped aside to " + aside);
        s.H.Advance(1f);
        s.TapWorld(SampleSession.Seen(GameObject.Find("drop_" + drop)!));
        Pump(() => s.Server.Map.Drops.Count == 0, "the drop picked up by a tap on it after the second entry");
        Assert.Contains(s.Server.Map.Bag, i => i.BaseId == felled.Drop!.BaseId);

        Pump(() => PlateName(wolf.TempId).Contains(wolf.Name, StringComparison.Ordinal), "the wolf's name plate drawn on the second entry");
        s.Pick(wolf);
        s.Tap(main, "skills/skill1");
        Pump(() => s.Server.Map.HpOf(wolf.TempId) < wolf.Hp, "the server taking the blow off the wolf");
        // Shown negated: what the blow took away.
        var blow = "-" + (wolf.Hp - s.Server.Map.HpOf(wolf.TempId)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Pump(() => numbers.Contains(blow), "the blow's number " + blow + " drawn over the wolf");
        Assert.Contains(wolf.Name, PlateName(wolf.TempId));
        var errors = s.Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public void After_a_change_of_character_and_a_walk_a_blow_s_number_floats_over_the_wolf_it_struck()
    {
        var main = s.EnterMap();
        rec = RenderRecorder.Attach(s.H.Engine.Loop);
        var wolf = s.World.Entities.First(e => e.Kind == DevEntity.Monster && e.Patrol.Count > 0);
        s.Tap(main, "role");
        Pump(() => SampleSession.Panel("login/SelectRolePanel") != null, "the character list after the button back to it");
        s.Tap(SampleSession.Panel("login/SelectRolePanel")!, "list/row1");
        main = s.AwaitMap();

        // Six cells walked by a tap on the ground: the camera follows the second character.
        var from = s.Server.Map.PlayerCell;
        var to = (X: from.X - 6, from.Y);
        Assert.True(s.World.Map.Walkable(to.X, to.Y));
        s.TapWorld(SampleSession.CellCentre(to.X, to.Y));
        Pump(() => s.Server.Map.PlayerCell == to && !Zv.Game.Move.WalkHelper.Instance.moving, "the walk to " + to);

        // The blow's number, the first frame it draws, stands over the wolf where the camera sees it now.
        s.Pick(wolf);
        s.Tap(main, "skills/skill1");
        Pump(() => s.Server.Map.HpOf(wolf.TempId) < wolf.Hp, "the server taking the blow off the wolf");
        var blow = (wolf.Hp - s.Server.Map.HpOf(wolf.TempId)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Zv.Engine.DrawItem2D? drawn = null;
        Pump(() => (drawn = rec!.items2D.Cast<Zv.Engine.DrawItem2D?>().FirstOrDefault(i => i!.Value.source is UILabel { transform.parent.parent.name: "poproot" } l && l.text.Contains(blow, StringComparison.Ordinal))) != null,
            "the blow's number " + blow + " drawn");
        var b = drawn!.Value.bounds;
        var view = SampleSession.Scene.getBoss(wolf.TempId)!;
        var feet = Camera.main!.WorldToScreenPoint(view.trans.position);
        var head = Camera.main!.WorldToScreenPoint(view.trans.position + new System.Numerics.Vector3(0, 3.1f, 0));
        var (x, y) = (b.x + b.width / 2, b.y + b.height / 2);
        // (A number starts a little aside of the point, as the pop text's own rise takes it.)
        Assert.True(x > MathF.Min(head.X, feet.X) - 60 && x < MathF.Max(head.X, feet.X) + 60 && y > head.Y - 60 && y < feet.Y, $"the number at ({x}, {y}), the wolf's head at ({head.X}, {head.Y}), its feet at ({feet.X}, {feet.Y})");
        var errors = s.Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public void After_a_change_of_character_the_elder_s_words_stand_clear_of_the_minimap()
    {
        var main = s.EnterMap();
        rec = RenderRecorder.Attach(s.H.Engine.Loop);
        var elder = s.World.Entities.First(e => e.Kind == DevEntity.Npc && e.Talk.Length > 0);
        // The character leaves where the elder stands high on the right of the screen, as the camera sees him.
        var to = (X: 18, Y: 10);
        Assert.True(s.World.Map.Walkable(to.X, to.Y));
        s.TapWorld(SampleSession.CellCentre(to.X, to.Y));
        Pump(() => s.Server.Map.PlayerCell == to && !Zv.Game.Move.WalkHelper.Instance.moving, "the walk to " + to);
        s.Tap(main, "role");
        Pump(() => SampleSession.Panel("login/SelectRolePanel") != null, "the character list after the button back to it");
        s.Tap(SampleSession.Panel("login/SelectRolePanel")!, "list/row1");
        s.AwaitMap();

        // Entered again where it left: the elder's words stand in their bubble, drawn whole on the screen, and the
        // minimap (drawn over the map's labels) covers none of it.
        var talk = "plate_" + elder.TempId + "/talk";
        Pump(() => SampleSession.DrawnBox(rec!, talk) != null && SampleSession.DrawnBox(rec!, "MiniMapUI/mini/frame") != null, "the elder's bubble and the minimap drawn");
        s.H.Step();
        var bubble = SampleSession.DrawnBox(rec!, talk)!.Value;
        var minimap = SampleSession.DrawnBox(rec!, "MiniMapUI/mini/frame")!.Value;
        Assert.True(bubble.xMax <= minimap.x || minimap.xMax <= bubble.x || bubble.yMax <= minimap.y || minimap.yMax <= bubble.y,
            $"the bubble at {bubble}, the minimap at {minimap}");
        Assert.True(bubble.x >= 0 && bubble.y >= 0 && bubble.xMax <= Screen.width && bubble.yMax <= Screen.height, $"the bubble at {bubble}");
        var errors = s.Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public void The_character_list_after_a_change_of_character_runs_one_frame_a_frame_period_as_the_map_does()
    {
        var main = s.EnterMap();
        rec = RenderRecorder.Attach(s.H.Engine.Loop);
        s.H.Advance(1f);
        // Frames run in that many steps: one each, so a single frame more (one hurried step in thirty) shows.
        int FramesIn(int steps)
        {
            var before = Time.frameCount;
            for (var i = 0; i < steps; i++) s.H.Step();
            return Time.frameCount - before;
        }
        Assert.Equal(30, FramesIn(30));
        s.Tap(main, "role");
        Pump(() => SampleSession.Panel("login/SelectRolePanel") != null, "the character list after the button back to it");
        s.H.Advance(1f);
        // Waiting for the player's choice, nothing loads: no frame runs undrawn beside the drawn one (each would be a
        // frame more a second, on a core more).
        Assert.Equal(30, FramesIn(30));
        s.Tap(SampleSession.Panel("login/SelectRolePanel")!, "list/row1");
        s.AwaitMap();
        s.H.Advance(1f);
        Assert.Equal(30, FramesIn(30));
    }

    public enum Said { LineStands, PressWaits, TipFloats }

    /// <summary>The character enters five cells north of the sample's entry, where no monster is within a key's search.</summary>
    internal static void NothingInReach(DevWorld w) => (w.Player.X, w.Player.Y) = (16, 4);

    [Theory]
    [InlineData(Said.LineStands)] // the status line stands when the button back is tapped
    [InlineData(Said.PressWaits)] // the press still waits for a pick (0.4 s) when the button back is tapped
    [InlineData(Said.TipFloats)]  // a tip of the client's floats when the button back is tapped
    public void What_the_map_said_just_before_the_change_of_character_is_never_drawn_over_the_character_list(Said said)
    {
        s.Dispose();
        s = new SampleSession(NothingInReach);
        var main = s.EnterMap();
        rec = RenderRecorder.Attach(s.H.Engine.Loop);
        // Key 1 as a quick hand presses it, with nothing in reach.
        var input = s.H.Engine.Loop.Input;
        input.SimulateKey(KeyCode.Alpha1, true);
        s.H.Step(0.02f);
        input.SimulateKey(KeyCode.Alpha1, false);
        s.H.Step(0.02f);
        if (said == Said.TipFloats)
        {
            Zv.Game.Processor.MessageBox.ShowSubLableTips("位置有变化");
            Pump(() => SampleSession.TipDrawn(rec) == "位置有变化", "the tip floating");
        }
        if (said == Said.LineStands) Pump(() => SampleSession.StatusLineDrawn(rec!) == "附近没有可攻击的目标", "the status line saying nothing is in reach");
        s.Tap(main, "role");
        Pump(() => SampleSession.Panel("login/SelectRolePanel") != null, "the character list after the button back to it");
        // Over the list for longer than a line stands: nothing the map said is drawn over it.
        for (var i = 0; i < 50; i++)
        {
            s.H.Step();
            Assert.True(SampleSession.StatusLineDrawn(rec!) == "" && SampleSession.TipDrawn(rec) == "", $"over the character list: the status line \"{SampleSession.StatusLineDrawn(rec!)}\", the tip \"{SampleSession.TipDrawn(rec)}\"");
        }
        Assert.NotNull(SampleSession.Panel("login/SelectRolePanel"));
        // Back on the map, the line says again what a press finds.
        s.Tap(SampleSession.Panel("login/SelectRolePanel")!, "list/row1");
        s.AwaitMap();
        s.Key(KeyCode.Alpha1);
        Pump(() => SampleSession.StatusLineDrawn(rec!) == "附近没有可攻击的目标", "the status line saying nothing is in reach on the second entry");
        var errors = s.Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public void A_wolf_picked_before_a_change_of_character_leaves_no_target_frame_on_the_second_entry()
    {
        var main = s.EnterMap();
        var wolf = s.World.Entities.First(e => e.Kind == DevEntity.Monster && e.Patrol.Count > 0);
        s.Pick(wolf);
        s.H.Pump(() => SampleSession.Panel(TargetPanel) != null, what: "the target frame of the picked wolf");

        s.Tap(main, "role");
        s.H.Pump(() => SampleSession.Panel("login/SelectRolePanel") != null, what: "the character list after the button back to it");
        s.Tap(SampleSession.Panel("login/SelectRolePanel")!, "list/row1");
        s.AwaitMap();
        // The pick ended with the first map: no frame names a target the player has not picked on this one.
        s.H.Advance(2f);
        Assert.True(SampleSession.Panel(TargetPanel) == null, "the target frame of the first map's pick still stands");
        Assert.Null(Zv.Game.State.DataRepository.Instance.curSelection);
        // A pick on this map shows its frame again.
        s.Pick(wolf);
        s.H.Pump(() => SampleSession.Panel(TargetPanel) != null, what: "the target frame of the wolf picked on the second entry");
        var errors = s.Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
