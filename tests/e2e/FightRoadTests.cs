using Zv.App.Tests;
using Zv.DevServer.Peers.Server;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.E2E.Tests;

/// <summary>
/// The sample's first fight as a player plays it, by taps only, against the development server: a wolf picked by a
/// tap on its figure and fought with the skill buttons; what the player reads of it is taken from the recorded 2D
/// draws of each frame (the numbers over the figures with their colours) and held against what the server did.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class FightRoadTests : IDisposable
{
    // No regeneration: what the player lost is what the monsters' blows took.
    private SampleSession s = new(w => w.Player.Regen = 0);
    private RenderRecorder? rec;
    // Every combat number drawn so far, with its tint, in the order it first showed.
    private readonly List<(UILabel Label, string Text, Color Colour)> numbers = new();
    private readonly HashSet<UILabel> showing = new(ReferenceEqualityComparer.Instance);
    // The felled monsters' puffs the main camera drew, by name, with where each stood, and the frames each drew in.
    private readonly Dictionary<string, (System.Numerics.Vector3 At, int Frames)> puffs = new();

    public void Dispose()
    {
        rec?.Dispose();
        s.Dispose();
    }

    /// <summary>Notes the combat numbers of the last drawn frame (labels under the pop root that drew).</summary>
    private void Collect()
    {
        // A number shows from the first frame its label draws it under the pop root until the label goes back to the
        // pool: a pooled label that comes out again is a new number, even with the same text.
        showing.RemoveWhere(l => l.transform.parent?.parent?.name != "poproot" || !l.gameObject.activeInHierarchy);
        foreach (var item in rec!.items2D)
        {
            if (item.source is not UILabel label || label.transform.parent?.parent?.name != "poproot") continue;
            if (!showing.Add(label)) continue;
            numbers.Add((label, label.text, label.color));
        }
        if (Camera.main is not { } cam) return;
        foreach (var root in rec.ItemsOf(cam).Where(i => i.renderer != null).Select(i => i.renderer!.transform.root).Distinct())
        {
            if (!root.name.StartsWith("felled_", StringComparison.Ordinal)) continue;
            puffs[root.name] = (root.position, puffs.TryGetValue(root.name, out var p) ? p.Frames + 1 : 1);
        }
    }

    // Each frame the server's monsters take their step on the same virtual clock (the program does so each second).
    private void Pump(Func<bool> until, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(until))] string what = "") => s.H.Pump(() =>
    {
        s.Server.Map.Fight();
        Collect();
        return until();
    }, what: what);

    private void Advance(float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.1f)
        {
            s.H.Step();
            s.Server.Map.Fight();
            Collect();
        }
    }

    private static readonly Color OwnHit = Row("ffe060"), CriticalHit = Row("ff7020"), Hurt = Row("ff3030"), Heal = Row("40ff60");

    private List<string> Numbers(Color colour) => numbers.Where(n => (n.Colour with { a = 255 }) == colour).Select(n => n.Text).ToList();

    /// <summary>What the server's blows took off the player so far, blow by blow as shown, negated (each the monster's blow, the last what was left).</summary>
    private List<string> BlowsOnPlayer(DevEntity monster)
    {
        // What the player entered with (the sample enters hurt), less what it has now.
        var start = s.World.Player.StartHp > 0 ? s.World.Player.StartHp : s.World.Player.Hp;
        var taken = start - s.Server.Map.PlayerHp;
        var list = new List<string>();
        for (var t = 0u; t < taken; t += monster.Attack) list.Add("-" + Math.Min(monster.Attack, taken - t).ToString(System.Globalization.CultureInfo.InvariantCulture));
        return list;
    }

    private const string TargetPanel = "fight/TargetPanel";

    /// <summary>A window's label text, which must have drawn in the last frame.</summary>
    private string FrameText(GameObject panel, string path)
    {
        var label = SampleSession.Child(panel, path).GetComponent<UILabel>()!;
        Assert.Contains(rec!.items2D, i => ReferenceEquals(i.source, label));
        return label.text;
    }

    /// <summary>A point of a figure the main camera sees, where only <paramref name="over"/> (or nothing) lies nearer on the ray.</summary>
    private static System.Numerics.Vector3 SeenPast(GameObject figure, GameObject over)
    {
        var cam = Camera.main!;
        for (var y = 0.05f; y < 1f; y += 0.05f)
        {
            var world = figure.transform.position + new System.Numerics.Vector3(0, y, 0);
            var at = cam.WorldToScreenPoint(world);
            var hits = Physics.RaycastAll(cam.ScreenPointToRay(new System.Numerics.Vector2(at.X, at.Y)), float.PositiveInfinity, Physics.AllLayers);
            var nearest = hits.Where(h => !h.collider.transform.IsChildOf(over.transform)).OrderBy(h => h.distance).FirstOrDefault();
            if (nearest.collider?.gameObject == figure) return world;
        }
        throw new InvalidOperationException(figure.name + " is hidden from the camera");
    }

    private static GameObject? Plate(uint id) => GameObject.Find("plate_" + id);

    /// <summary>The text a plate's part drew in the last frame (it must have drawn).</summary>
    private string Drawn(GameObject plate, string path)
    {
        var text = plate.transform.Find(path)!.gameObject.GetComponent<Zv.Engine.UI.Text>()!;
        Assert.Contains(rec!.items2D, i => ReferenceEquals(i.source, text));
        return text.text;
    }

    /// <summary>The middle of what a plate's part drew, in screen pixels (origin top left).</summary>
    private System.Numerics.Vector2 ScreenOf(GameObject plate, string path)
    {
        var text = plate.transform.Find(path)!.gameObject.GetComponent<Zv.Engine.UI.Text>()!;
        var b = rec!.items2D.First(i => ReferenceEquals(i.source, text)).bounds;
        return new(b.x + b.width / 2, b.y + b.height / 2);
    }

    private static float Bar(uint id) => Plate(id)?.transform.Find("plate/hp")?.gameObject.GetComponent<Zv.Engine.UI.Image>()?.fillAmount ?? -1f;

    private static Color Row(string hex) => new(Convert.ToByte(hex[..2], 16), Convert.ToByte(hex[2..4], 16), Convert.ToByte(hex[4..], 16));

    [Fact]
    public void A_picked_wolf_hit_with_the_skill_buttons_floats_each_hit_as_the_server_took_it()
    {
        var main = s.EnterMap();
        rec = RenderRecorder.Attach(s.H.Engine.Loop);
        var wolf = s.World.Entities.First(e => e.Kind == DevEntity.Monster && e.Patrol.Count > 0);

        // Every figure carries its name plate over its head, drawn: a monster with its level and a full bar, the
        // elder with his words in his bubble, the own player with its name.
        var ids = s.World.Entities.Select(e => e.TempId).Append(s.World.Player.Id).ToList();
        Pump(() => ids.All(id => Plate(id) != null));
        s.H.Step();
        foreach (var e in s.World.Entities)
        {
            var name = Drawn(Plate(e.TempId)!, "plate/name");
            Assert.Contains(e.Name, name);
            Assert.Equal(e.Kind == DevEntity.Monster, name.Contains("Lv." + e.Level, StringComparison.Ordinal));
            Assert.Equal(e.Kind == DevEntity.Monster, Plate(e.TempId)!.transform.Find("plate/hp")!.gameObject.activeSelf);
            Assert.Equal(e.Talk.Length > 0, e.Talk.Length > 0 && Drawn(Plate(e.TempId)!, "talk/text") == e.Talk);
        }
        Assert.Contains(s.World.Player.Name, Drawn(Plate(s.World.Player.Id)!, "plate/name"));
        // The wolf's plate stands where the camera sees the point just over its back, a little above the top of its
        // box (the canvas fits 852 × 640 whole on screen).
        var wolfView = SampleSession.Scene.getBoss(wolf.TempId)!;
        var back = SampleSession.Body(wolf)!.GetComponent<Collider>()!.bounds.max.Y;
        var head = Camera.main!.WorldToScreenPoint(wolfView.trans.position with { Y = back + 0.3f });
        var plateAt = ScreenOf(Plate(wolf.TempId)!, "plate/name");
        Assert.True(System.Numerics.Vector2.Distance(new(head.X, head.Y - 28 * Math.Min(Screen.width / 852f, Screen.height / 640f)), plateAt) < 12, $"the plate at {plateAt}, the head at {head}");
        s.Pick(wolf);

        // The pick puts the selection ring under the wolf, drawn by the main camera, and opens the target frame with
        // the wolf's name, level and hit points, drawn over the map.
        Pump(() => SampleSession.Ring(wolfView.trans) is { activeInHierarchy: true } && SampleSession.Panel(TargetPanel) != null);
        s.H.Step();
        var ring = SampleSession.Ring(wolfView.trans)!;
        Assert.Contains(rec.ItemsOf(Camera.main!), i => i.renderer != null && i.renderer.transform.IsChildOf(ring.transform));
        var frame = SampleSession.Panel(TargetPanel)!;
        Assert.Equal((wolf.Name, "Lv." + wolf.Level, $"{wolf.Hp}/{wolf.Hp}"), (FrameText(frame, "name"), FrameText(frame, "level"), FrameText(frame, "hpText")));

        // Each blow the server takes off the wolf shows as its number over the wolf, in the own hits' colour.
        var taken = new List<uint>();
        var hp = wolf.Hp;
        foreach (var button in new[] { "skills/skill1", "skills/skill2" })
        {
            var blows = s.Received<stAttackMagicUserCmd>().Count;
            s.Tap(main, button);
            Pump(() => s.Server.Map.HpOf(wolf.TempId) < hp);
            taken.Add(hp - s.Server.Map.HpOf(wolf.TempId));
            hp = s.Server.Map.HpOf(wolf.TempId);
            // The plate's bar follows the hit points (until the death takes the plate down).
            if (hp > 0)
            {
                Pump(() => MathF.Abs(Bar(wolf.TempId) - hp / (float)wolf.Hp) < 0.01f);
                Assert.Equal($"{hp}/{wolf.Hp}", SampleSession.Text(frame, "hpText"));
                Assert.Equal((int)MathF.Round(270f * hp / wolf.Hp), SampleSession.Child(frame, "hp").GetComponent<UITexture>()!.width);
            }
            Assert.Equal(blows + 1, s.Received<stAttackMagicUserCmd>().Count);
            Pump(() => Numbers(OwnHit).Count + Numbers(CriticalHit).Count == taken.Count);
            Pump(() => !Zv.Scene.Map.PlayerController.isAtking);
            Advance(1.6f);
        }
        Assert.Equal(0u, hp);
        // The death takes the plate, the ring and the frame away, and the status line tells the kill.
        Pump(() => Plate(wolf.TempId) == null && SampleSession.Panel(TargetPanel) == null);
        Assert.False(ring.activeInHierarchy);
        Pump(() => SampleSession.StatusLineDrawn(rec!) == "击败了" + wolf.Name);
        // The felled wolf lies in its death pose under a puff of dust, drawn by the main camera where it fell; the puff
        // goes after a while.
        var felledAt = wolfView.trans.position;
        // Where it fell: on the cell the server has it on (its bites placed it at the map's corner, out of sight).
        var fellOn = s.Server.Map.CellOf(wolf.TempId);
        Assert.True(System.Numerics.Vector3.Distance(SampleSession.CellCentre(fellOn.X, fellOn.Y), felledAt with { Y = 0 }) < 0.6f, $"the felled wolf lies at {felledAt}, its cell {fellOn}");
        Assert.True(SampleSession.Body(wolf)!.GetComponent<Animator>()!.GetBool("deathstate"), "the felled wolf is not in its death pose");
        Advance(2f);
        Assert.True(puffs.TryGetValue("felled_" + wolf.TempId, out var puff), "no puff was drawn: " + string.Join(", ", puffs.Keys));
        Assert.True(System.Numerics.Vector3.Distance(felledAt, puff.At) < 0.1f, $"the puff at {puff.At}, the wolf at {felledAt}");
        Assert.True(puff.Frames >= 3, $"the puff drew in {puff.Frames} frames");
        Assert.Null(GameObject.Find("felled_" + wolf.TempId));
        // Each blow floated in its kind's colour: the plain ones in the own hits' colour, the critical ones (the
        // server's every CritEvery-th blow, one of them here) as "暴击" and the number, bold in the critical hits' colour.
        var every = (int)s.World.Player.CritEvery;
        bool Critical(int blow) => every > 0 && (blow + 1) % every == 0;
        static string Said(uint t) => "-" + t.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains(Enumerable.Range(0, taken.Count), Critical);
        Assert.Equal(taken.Where((_, i) => !Critical(i)).Select(Said), Numbers(OwnHit));
        Assert.Equal(taken.Where((_, i) => Critical(i)).Select(t => "[b]暴击  " + Said(t) + "[/b]"), Numbers(CriticalHit));

        // The wolf hit back: each blow the server dealt shows as a red number over the own figure, and the main
        // view's bar and hit points fell by them.
        var bitten = BlowsOnPlayer(wolf);
        Assert.NotEmpty(bitten);
        Pump(() => Numbers(Hurt).Count == bitten.Count);
        Assert.Equal(bitten, Numbers(Hurt));
        var left = s.Server.Map.PlayerHp;
        Assert.True(left < s.World.Player.Hp);
        Pump(() => SampleSession.Text(main, "head/hpText") == $"{left}/{s.World.Player.Hp}");
        Assert.Equal((int)MathF.Round(230f * left / s.World.Player.Hp), SampleSession.Child(main, "head/hp").GetComponent<UITexture>()!.width);

        // The numbers ended and went back to the pool: the pool holds no more texts than ever showed at once.
        Advance(2f);
        Collect();
        var pool = GameObject.Find("poproot")!.GetComponent<Zv.Scene.Sprites.DWKTextPlayer>()!.poolroot!;
        Assert.InRange(pool.childCount, 1, numbers.Count);
        Assert.DoesNotContain(rec.items2D, i => i.source is UILabel l && l.transform.parent?.parent?.name == "poproot");

        // The wolf stands again after its respawn time, with a body whose box was off while it lay felled (the body
        // of a monster that left the map comes back from the pool): a tap on it picks it again.
        // (The player steps aside first: the wolf comes back on its own cell, which the player's figure would hide.)
        s.TapWorld(SampleSession.CellCentre(wolf.X + 3, wolf.Y - 1));
        Pump(() => s.Server.Map.PlayerCell == (wolf.X + 3, wolf.Y - 1) && !Zv.Game.Move.WalkHelper.Instance.moving);

        // From there a tap on its drop picks it up, and the obtained item floats over the screen as the client's tip
        // says it. (The drop lies under the felled body, which takes no press.)
        var drop = Assert.Single(s.Server.Map.Drops).Key;
        Pump(() => GameObject.Find("drop_" + drop) is { activeInHierarchy: true });
        Advance(0.5f);
        s.TapWorld(SeenPast(GameObject.Find("drop_" + drop)!, SampleSession.Body(wolf)!));
        Pump(() => s.Server.Map.Drops.Count == 0);
        Pump(() => Zv.Engine.Widgets.UITextMarkup.StripSymbols(SampleSession.TipDrawn(rec!)) == "获得道具" + wolf.Drop!.Name + "x" + wolf.Drop.Count);
        bool Stands() => s.Server.Map.HpOf(wolf.TempId) == wolf.Hp && SampleSession.Body(wolf) != null && Plate(wolf.TempId) != null;
        for (var waited = 0; waited < wolf.Respawn + 10 && !Stands(); waited++) Advance(1f);
        Assert.True(Stands(), "the wolf did not stand again");
        // It stands on its feet: out of the death pose, playing its idle or walk clip.
        var anim = SampleSession.Body(wolf)!.GetComponent<Animator>()!;
        Advance(1f);
        Assert.False(anim.GetBool("deathstate"), "the respawned wolf is still in its death pose");
        Assert.False(anim.GetCurrentAnimatorStateInfo(0).IsName("death"), "the respawned wolf plays its death clip");
        s.Pick(wolf);
        Pump(() => SampleSession.Ring(SampleSession.Scene.getBoss(wolf.TempId)!.trans) is { activeInHierarchy: true });
        var errors = s.Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public void A_wolf_that_was_hit_bites_until_the_player_dies_and_the_relive_box_stands_it_up_again()
    {
        s.Dispose();
        // (Only the picked wolf fights: the others come for the player only next to it.)
        s = new SampleSession(w =>
        {
            (w.Player.Hp, w.Player.StartHp, w.Player.Regen) = (40, 40, 0);
            CharacterChangeRoadTests.NothingInReach(w);
            foreach (var other in w.Entities.Where(e => e.Kind == DevEntity.Monster).Skip(1)) other.Aggro = 1;
        });
        var main = s.EnterMap();
        rec = RenderRecorder.Attach(s.H.Engine.Loop);
        var wolf = s.World.Entities.First(e => e.Kind == DevEntity.Monster && e.Patrol.Count > 0);
        var own = SampleSession.Scene.getMainPlayer()!;
        // A skill pressed with nothing picked and nothing in its reach says so on the status line.
        s.Tap(main, "skills/skill1");
        Pump(() => SampleSession.StatusLineDrawn(rec!) == "附近没有可攻击的目标");
        Assert.Equal(wolf.Hp, s.Server.Map.HpOf(wolf.TempId));
        // Nothing was struck. The swing in the air spends the skill as a blow does (the client lets no press of it
        // through until its cooldown is over): the button shows that cooldown, no other.
        var skill = s.World.Player.Skills.Single(k => k.Slot == 1).Id;
        var mask = SampleSession.Child(main, "skills/skill1/mask");
        Assert.Equal(Zv.Scene.Control.CDManager.Instance.SkillCDLeft((int)skill) > 0, mask.activeSelf);
        Pump(() => !mask.activeSelf);
        Assert.True(Zv.Scene.Control.CDManager.Instance.checkSkillCD((int)skill), "the button is free while the client holds the skill back");
        Advance(1f);
        s.Pick(wolf);
        s.Tap(main, "skills/skill1");
        Pump(() => s.Server.Map.HpOf(wolf.TempId) < wolf.Hp);

        // Bitten down to nothing: the numbers, the bar at its least, the figure dead, the relive box up.
        Pump(() => s.Server.Map.PlayerHp == 0 && Numbers(Hurt).Count == BlowsOnPlayer(wolf).Count);
        Assert.Equal(BlowsOnPlayer(wolf), Numbers(Hurt));
        Pump(() => SampleSession.Text(main, "head/hpText") == $"0/{s.World.Player.Hp}" && own.death);
        // The box waits for the death pose: until it comes, the figure plays its death clip to its end.
        var fall = own.body!.GetComponent<Animator>()!;
        Pump(() => SampleSession.Panel(ReliveBox) != null || fall.GetCurrentAnimatorStateInfo(0).IsName("death"));
        Assert.Null(SampleSession.Panel(ReliveBox));
        Pump(() => SampleSession.Panel(ReliveBox) != null);
        var pose = fall.GetCurrentAnimatorStateInfo(0);
        Assert.True(pose.IsName("death") && pose.normalizedTime >= 1f, $"the relive box came before the death pose ({pose.normalizedTime:F2} of the clip)");
        var box = SampleSession.Panel(ReliveBox)!;
        Assert.Contains(wolf.Name, SampleSession.Text(box, "Info"));
        // A dead player is bitten no more.
        Advance(5f);
        Assert.Equal(0u, s.Server.Map.PlayerHp);
        // Nor does it cast: a skill key pressed while dead sends nothing and starts no cooldown on its button.
        var attacks = s.Received<stAttackMagicUserCmd>().Count;
        s.H.Engine.Loop.Input.SimulateKey(KeyCode.Alpha1, true);
        Advance(0.1f);
        s.H.Engine.Loop.Input.SimulateKey(KeyCode.Alpha1, false);
        Advance(1f);
        Assert.Equal(attacks, s.Received<stAttackMagicUserCmd>().Count);
        Assert.False(SampleSession.Child(main, "skills/skill1/mask").activeSelf, "the skill button shows a cooldown while dead");
        Assert.Equal("", SampleSession.Text(main, "skills/skill1/cd"));

        // The box's button asks for the relive; the answer clears the death state and brings the hit points back,
        // their change shown as healing.
        s.Tap(box, "OK");
        Pump(() => !own.death && Numbers(Heal).Count == 1);
        Assert.Equal("+" + s.World.Player.Hp, Numbers(Heal).Single());
        Assert.True(s.Server.Map.PlayerHp > 0);
        Assert.Null(SampleSession.Panel(ReliveBox));

        // Stood up where it fell, the player is clear of the wolf, which gave it up at its death and went home: no
        // bite comes.
        Advance(5f);
        Assert.True(s.World.Player.Hp == s.Server.Map.PlayerHp, $"bitten after the relive: {s.Server.Map.PlayerHp} hit points at {s.Server.Map.PlayerCell}, the wolf at {s.Server.Map.CellOf(wolf.TempId)} from {(wolf.X, wolf.Y)}");
        // And the character strikes at once: the wolf, picked again.
        var wolfHp = s.Server.Map.HpOf(wolf.TempId);
        Assert.True(wolfHp > 0, "the wolf fell before the relive");
        s.Pick(wolf);
        s.Tap(main, "skills/skill1");
        Pump(() => s.Server.Map.HpOf(wolf.TempId) < wolfHp);
        // And it walks: by a held key, then by a tap on the ground whose release comes in the frame the key is let go.
        Pump(() => !Zv.Scene.Map.PlayerController.isAtking);
        var before = s.Server.Map.PlayerCell;
        var input = s.H.Engine.Loop.Input;
        input.SimulateKey(KeyCode.D, true);
        Pump(() => s.Server.Map.PlayerCell != before);
        var walkTo = (X: 17, Y: 11);
        var at = Camera.main!.WorldToScreenPoint(SampleSession.CellCentre(walkTo.X, walkTo.Y));
        input.SimulatePointer(new System.Numerics.Vector2(at.X, at.Y), true);
        s.H.Step();
        input.SimulatePointer(new System.Numerics.Vector2(at.X, at.Y), false);
        input.SimulateKey(KeyCode.D, false);
        s.H.Step();
        Pump(() => !Zv.Game.Move.WalkHelper.Instance.moving && s.Server.Map.PlayerCell == walkTo);
        Assert.True(s.Server.Map.PlayerHp > 0);
        var errors = s.Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    private const string ReliveBox = "ReliveBox";

    /// <summary>Taps the skill buttons in turn until the server has felled the monster.</summary>
    private void Fell(GameObject main, DevEntity monster)
    {
        s.Pick(monster);
        for (var blow = 0; s.Server.Map.HpOf(monster.TempId) > 0; blow++)
        {
            Assert.True(blow < 10, monster.Name + " did not fall");
            var hp = s.Server.Map.HpOf(monster.TempId);
            s.Tap(main, blow % 2 == 0 ? "skills/skill1" : "skills/skill2");
            Pump(() => s.Server.Map.HpOf(monster.TempId) < hp);
            Pump(() => !Zv.Scene.Map.PlayerController.isAtking);
            Advance(1.6f);
        }
    }

    /// <summary>
    /// Why a monster's model did not draw in the last frame where the server has it (within a cell), or null when it
    /// did: the main camera drew a mesh of its view's body there.
    /// </summary>
    private string? NotDrawnAt(DevEntity monster)
    {
        if (SampleSession.Scene.getBoss(monster.TempId) is not Zv.Scene.Entities.Boss { body: { } body }) return "it has no view with a body";
        var (x, y) = s.Server.Map.CellOf(monster.TempId);
        var at = SampleSession.CellCentre(x, y);
        var drawn = rec!.ItemsOf(Camera.main!).Where(i => i.renderer != null && i.renderer.transform.IsChildOf(body.transform)).Select(i => i.world.Translation).ToList();
        if (drawn.Count == 0) return "its model was not drawn";
        var near = drawn.Where(p => System.Numerics.Vector2.Distance(new(p.X, p.Z), new(at.X, at.Z)) < 0.75f).ToList();
        return near.Count > 0 ? null : $"its model drew at {drawn[0]}, the server has it on ({x}, {y}) at {at}";
    }

    [Fact]
    public void A_wolf_that_bites_is_drawn_where_it_stands_felled_and_after_it_comes_back()
    {
        var main = s.EnterMap();
        rec = RenderRecorder.Attach(s.H.Engine.Loop);
        var wolf = s.World.Entities.First(e => e.Kind == DevEntity.Monster && e.Patrol.Count > 0);
        // Felled by the skill buttons after it bit: its body lies drawn where it fell.
        Fell(main, wolf);
        Assert.True(BlowsOnPlayer(wolf).Count > 0, "the wolf never bit");
        s.H.Step();
        Assert.True(NotDrawnAt(wolf) is null, "the felled wolf: " + NotDrawnAt(wolf));
        // Waited for where the fight took the player, standing still, it comes back, comes for the player and bites
        // (the player steps beside it when it came back out of its reach).
        Pump(() => Plate(wolf.TempId) == null);
        for (var waited = 0; waited < wolf.Respawn + 10 && s.Server.Map.HpOf(wolf.TempId) == 0; waited++) Advance(1f);
        Assert.Equal(wolf.Hp, s.Server.Map.HpOf(wolf.TempId));
        if (!s.Server.Map.Fights(wolf.TempId))
        {
            var (x, y) = s.Server.Map.CellOf(wolf.TempId);
            s.TapWorld(SampleSession.CellCentre(x + 1, y));
        }
        var hp = s.Server.Map.PlayerHp;
        Pump(() => s.Server.Map.PlayerHp < hp);
        Advance(1f);
        // While it bites, its model is drawn where the server has it, its plate over it with its name.
        Assert.True(s.Server.Map.Fights(wolf.TempId), "the wolf stopped fighting");
        Assert.True(NotDrawnAt(wolf) is null, "the biting wolf: " + NotDrawnAt(wolf));
        Assert.Contains(wolf.Name, Drawn(Plate(wolf.TempId)!, "plate/name"));
        var errors = s.Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public void A_wolf_felled_beside_its_own_cell_comes_back_there_and_bites_nobody_unprovoked_for_ten_seconds()
    {
        s.Dispose();
        // (The other monsters come for the player only next to it: the bites counted are the wolf's.)
        s = new SampleSession(w =>
        {
            w.Player.Regen = 0;
            foreach (var other in w.Entities.Where(e => e.Kind == DevEntity.Monster).Skip(1)) other.Aggro = 1;
        });
        var main = s.EnterMap();
        rec = RenderRecorder.Attach(s.H.Engine.Loop);
        var wolf = s.World.Entities.First(e => e.Kind == DevEntity.Monster && e.Patrol.Count > 0);
        // The player walks up within the wolf's reach of its own cell (it comes), fells it there and waits where it stands.
        var beside = (X: wolf.X, Y: wolf.Y + wolf.Aggro);
        Advance(2f);
        s.TapWorld(SampleSession.CellCentre(beside.X, beside.Y));
        Pump(() => !Zv.Game.Move.WalkHelper.Instance.moving && s.Server.Map.PlayerCell == beside);
        Fell(main, wolf);
        for (var waited = 0; waited < (wolf.Respawn + 10) * 10 && s.Server.Map.HpOf(wolf.TempId) == 0; waited++) Advance(0.1f);
        Assert.Equal(wolf.Hp, s.Server.Map.HpOf(wolf.TempId));
        // Back on its own cell, within its reach of the player, which has not moved since.
        Assert.Equal((wolf.X, wolf.Y), s.Server.Map.CellOf(wolf.TempId));
        var (px, py) = s.Server.Map.PlayerCell;
        Assert.True(Math.Max(Math.Abs(px - wolf.X), Math.Abs(py - wolf.Y)) <= wolf.Aggro, $"the player at {(px, py)}");
        var (hp, hurt) = (s.Server.Map.PlayerHp, Numbers(Hurt).Count);
        Advance(10f);
        Assert.Equal((hp, hurt), (s.Server.Map.PlayerHp, Numbers(Hurt).Count));
        var errors = s.Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    /// <summary>Where each of the last frame's 2D draws of <paramref name="under"/>'s tree stands in the drawing order.</summary>
    private List<int> DrawnAt(GameObject under) =>
        rec!.items2D.Select((item, at) => (item, at)).Where(d => d.item.source is Component c && c.transform.IsChildOf(under.transform)).Select(d => d.at).ToList();

    /// <summary>A combat number of the last frame, as drawn: its place in the drawing order, or -1 when none drew.</summary>
    private int NumberDrawnAt(string text) =>
        rec!.items2D.Select((item, at) => (item, at)).FirstOrDefault(d => d.item.source is UILabel { transform.parent.parent.name: "poproot" } l && l.text.Contains(text, StringComparison.Ordinal), (default, -1)).at;

    [Fact]
    public void A_blow_s_number_draws_over_the_target_frame_and_under_an_open_bag()
    {
        var main = s.EnterMap();
        rec = RenderRecorder.Attach(s.H.Engine.Loop);
        var wolf = s.World.Entities.First(e => e.Kind == DevEntity.Monster && e.Patrol.Count > 0);
        s.Pick(wolf);
        Pump(() => SampleSession.Panel(TargetPanel) != null);

        // Struck by the skill button: the number, when it rises where the frame stands at the top, is read over it.
        var hp = s.Server.Map.HpOf(wolf.TempId);
        s.Tap(main, "skills/skill1");
        Pump(() => s.Server.Map.HpOf(wolf.TempId) < hp);
        var blow = (hp - s.Server.Map.HpOf(wolf.TempId)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Pump(() => NumberDrawnAt(blow) >= 0);
        var frame = DrawnAt(SampleSession.Panel(TargetPanel)!);
        Assert.NotEmpty(frame);
        Assert.True(NumberDrawnAt(blow) > frame.Max(), $"the number {blow} drawn at {NumberDrawnAt(blow)}, the target frame at {frame.Min()}..{frame.Max()}");
        Pump(() => !Zv.Scene.Map.PlayerController.isAtking);
        Advance(1.6f);

        // With the bag open, the next blow (key 1; it fells the wolf, whose frame goes) floats under the bag.
        s.Tap(main, "bag");
        Pump(() => SampleSession.Panel("bag/BagPanel") != null);
        hp = s.Server.Map.HpOf(wolf.TempId);
        s.H.Engine.Loop.Input.SimulateKey(KeyCode.Alpha1, true);
        s.H.Step();
        s.H.Engine.Loop.Input.SimulateKey(KeyCode.Alpha1, false);
        Pump(() => s.Server.Map.HpOf(wolf.TempId) < hp);
        blow = (hp - s.Server.Map.HpOf(wolf.TempId)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Pump(() => NumberDrawnAt(blow) >= 0);
        var bag = DrawnAt(SampleSession.Panel("bag/BagPanel")!);
        Assert.NotEmpty(bag);
        Assert.True(NumberDrawnAt(blow) < bag.Min(), $"the number {blow} drawn at {NumberDrawnAt(blow)}, the bag at {bag.Min()}..{bag.Max()}");
        var errors = s.Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Theory]
    [InlineData("野猪", -1, 0)]
    [InlineData("野狼", 1, 0)]
    public void Key_1_strikes_the_monster_that_bites_from_the_next_cell(string name, int dx, int dy)
    {
        s.EnterMap();
        rec = RenderRecorder.Attach(s.H.Engine.Loop);
        var monster = s.World.Entities.First(e => e.Name == name);
        // Walked up beside the monster (on the cell next to it, wherever its patrol took it) until it fights and bites.
        var hp = s.Server.Map.PlayerHp;
        var walked = new List<(int, int)>();
        for (var tries = 0; tries < 10 && !(s.Server.Map.Fights(monster.TempId) && s.Server.Map.PlayerHp < hp); tries++)
        {
            var (x, y) = s.Server.Map.CellOf(monster.TempId);
            s.TapWorld(SampleSession.CellCentre(x + dx, y + dy));
            Advance(3f);
            walked.Add(s.Server.Map.PlayerCell);
        }
        Assert.True(s.Server.Map.Fights(monster.TempId) && s.Server.Map.PlayerHp < hp, $"the {name} at {s.Server.Map.CellOf(monster.TempId)} never bit the player at {s.Server.Map.PlayerCell} ({string.Join(" ", walked)}; {s.Server.Map.Fights(monster.TempId)}, {s.Server.Map.PlayerHp}/{hp})");
        // Nothing picked: key 1 takes the monster and strikes it; no line says there is nothing to strike.
        Assert.Null(DataRepository.Instance.curSelection);
        var monsterHp = s.Server.Map.HpOf(monster.TempId);
        s.H.Engine.Loop.Input.SimulateKey(KeyCode.Alpha1, true);
        s.H.Step();
        s.H.Engine.Loop.Input.SimulateKey(KeyCode.Alpha1, false);
        var said = new List<string>();
        Pump(() =>
        {
            if (SampleSession.StatusLineDrawn(rec!) is { Length: > 0 } line) said.Add(line);
            return s.Server.Map.HpOf(monster.TempId) < monsterHp;
        });
        // (The line would come a little after the press.)
        for (var t = 0; t < 10; t++)
        {
            Advance(0.1f);
            said.Add(SampleSession.StatusLineDrawn(rec!));
        }
        Assert.Equal(monster.TempId, DataRepository.Instance.curSelection?.id);
        Assert.DoesNotContain("附近没有可攻击的目标", said);
        var errors = s.Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
