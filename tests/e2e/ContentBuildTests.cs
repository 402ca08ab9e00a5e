/*
 * Checks generated game content: the logo, walk grids, figure models with their animator
 * controllers and prefabs, sounds, and the world's rules on slots and models. Some tests call a
 * maker on a source under the repository's content folder or on inline text; others open the
 * bundles and world file already built under SampleContent.Folder, so those must exist first. The
 * controller tests go through Figure, which loads a built skeleton and controller onto an
 * animator, sets parameters, steps a headless engine, and compares the state reached and the
 * events the Receiver noted. The refusal tests feed bad input and look for the reason in the
 * exception's message.
 */
using System.Buffers.Binary;
using System.Text.Json;
using Zv.Engine;
using Zv.Foundation.Util;
using Zv.Game.Move;
using Zv.Tools.Content;

namespace Zv.E2E.Tests;

/// <summary>The content builder's makers, each read back by the client's own reader of what it makes.</summary>
public sealed class ContentBuildTests
{
    /// <summary>
    /// Holds the sources the makers read (map pictures, model recipes). The built output is under
    /// SampleContent.Folder, so a test that uses both compares a source with what was made from it.
    /// </summary>
    private static readonly string Content = Path.Combine(SampleContent.RepoFolder(), "content");

    [Fact]
    public void The_packaged_splash_logo_is_the_logo_tool_s_picture_transparent_at_its_corners_and_round()
    {
        var packaged = File.ReadAllBytes(Path.Combine(SampleContent.RepoFolder(), "src", "app", "package", Zv.App.StartScenes.LogoFile));
        // The packaged file must match the maker's output byte for byte, so a change to the maker
        // needs the packaged logo written again.
        Assert.Equal(LogoMaker.Build(), packaged);
        var logo = Texture2D.LoadImage(packaged)!;
        Assert.Equal((256, 256), (logo.width, logo.height));
        // Two pixels in from the corner is about 178 from the centre (126 across and 126 down) and
        // must be clear, while a point 118 straight out must be opaque. Together they pin a round
        // shape without fixing its exact edge.
        Assert.All(new[] { (2, 2), (253, 2), (2, 253), (253, 253) }, p => Assert.Equal(0, logo.GetPixel(p.Item1, p.Item2).a));
        Assert.All(new[] { (128, 128), (128, 10), (10, 128) }, p => Assert.Equal(255, logo.GetPixel(p.Item1, p.Item2).a));
        Assert.Throws<InvalidDataException>(() => LogoMaker.Build(16));
    }

    [Fact]
    public void The_map_picture_becomes_the_grid_the_path_finder_walks_centred_on_the_world_and_the_grid_the_server_walks()
    {
        var picture = File.ReadAllText(Path.Combine(Content, "maps", "m101.txt"));
        var rows = WalkGridMaker.ReadRows(picture, "m101");
        var finder = new AStarPathFinder();
        Assert.True(finder.fillData(new ByteArray(WalkGridMaker.Build(rows))));
        Assert.Equal((rows[0].Length, rows.Length), (finder.mapWidth, finder.mapHeight));
        // A grid 40 cells wide and 20 high must start at x = -10 and z = 5. Dividing by 4 and not
        // by 2 is what centring gives when a cell is half a unit wide.
        Assert.Equal((-rows[0].Length / 4f, rows.Length / 4f), (finder.origin_x, finder.origin_z));
        // The comparison works both ways: a '.' must be walkable and any other character must
        // block, so a grid that is open everywhere or shifted by one cell fails at the first wrong
        // cell.
        for (var y = 0; y < rows.Length; y++)
            for (var x = 0; x < rows[y].Length; x++)
                Assert.True(finder.canWalk(x, y, AStarPathFinder.DYNAMIC_STOP_LEVEL) == (rows[y][x] == '.'), $"cell ({x}, {y}) '{rows[y][x]}'");

        // The server's grid is read from the built world file and must hold the same strings in
        // the same order as the picture's rows.
        var world = JsonDocument.Parse(File.ReadAllText(Path.Combine(SampleContent.Folder, ContentBuilder.WorldFile)));
        Assert.Equal(rows, world.RootElement.GetProperty("map").GetProperty("grid").EnumerateArray().Select(r => r.GetString()));
    }

    [Theory]
    [InlineData("", "no rows")]
    [InlineData("###\n##\n", "m(2): row of 2 cells, the first has 3")]
    [InlineData("#.#\n#x#\n", "m(2,2): 'x' is no cell")]
    [InlineData("#.#\n\n#.#\n", "m(2): row of 0 cells")]
    public void A_map_picture_that_is_no_grid_is_refused_where_it_goes_wrong(string picture, string reason)
    {
        // Positions in the message count from 1: the 'x' in "#.#\n#x#\n" has index 1 in the second
        // row and is reported at (2,2). An empty line between rows is refused as a row of 0 cells,
        // not skipped.
        var e = Assert.Throws<InvalidDataException>(() => WalkGridMaker.ReadRows(picture, "m"));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("hero", 7)]
    [InlineData("wolf", 7)]
    public void A_figure_recipe_becomes_a_skinned_model_with_the_clips_the_views_play(string name, int joints)
    {
        // Made here from the source recipe and without the world's skill slots, so the model has
        // the one "attack" clip; the built bundles read by Figure can carry a clip per slot.
        var glb = ModelMaker.Build(ModelMaker.Read(File.ReadAllText(Path.Combine(Content, "res", "model", name + ".orrin", name + ".model.json")), name), name);
        var skeleton = SkeletalModel.LoadGlb(glb);
        Assert.Equal(joints, skeleton.jointNodes.Count);
        // The names are sorted first, so the recipe may list its clips in any order, but a missing
        // or an extra clip fails.
        Assert.Equal(["attack", "death", "hurt", "idle", "run"], skeleton.clips.Select(c => c.name).Order(StringComparer.Ordinal));
        Assert.All(skeleton.clips, c => Assert.True(c.length > 0, c.name));

        // In its rest pose an animated figure is drawn where it stands: every joint's skin matrix is the identity.
        using var engine = new Zv.TestSupport.HeadlessEngine();
        // The animator gets a model but no controller, so no clip moves the joints when the
        // matrices are read after one step.
        var a = new GameObject(name).AddComponent<Animator>();
        a.model = skeleton;
        engine.Step(0.05f);
        Assert.Equal(joints, a.skinMatrices.Length);
        foreach (var m in a.skinMatrices.ToArray())
            Assert.True(System.Numerics.Vector3.Distance(System.Numerics.Vector3.Zero, m.Translation) < 1e-4f && Math.Abs(m.M11 - 1) < 1e-4f && Math.Abs(m.M22 - 1) < 1e-4f, name + ": skin matrix " + m);
    }

    /// <summary>Takes the body's animation events by the names the views' receivers have.</summary>
    public sealed class Receiver : Behaviour
    {
        /// <summary>
        /// Kept in the order of arrival and compared as a whole list, so a missing, doubled or
        /// early event fails. Tests clear it before each attack they measure.
        /// </summary>
        public readonly List<string> calls = [];

        /// <summary>
        /// The parameter is kept behind the colon: slot 3 gives "OnPlayFx:3", and an event without
        /// a parameter gives "OnPlayFx:".
        /// </summary>
        public void OnPlayFx(string param) => calls.Add("OnPlayFx:" + param);

        public void OnStand() => calls.Add("OnStand");
    }

    /// <summary>A built figure's skeleton, its controller read back through the client's reader, and an animator on an object with the event receiver.</summary>
    private sealed class Figure
    {
        public readonly SkeletalModel Skeleton;
        public readonly AnimatorController Controller;
        public readonly Animator Animator;
        public readonly Receiver Events;
        /// <summary>
        /// Borrowed from the test, which creates it and disposes it; the figure only steps it.
        /// </summary>
        private readonly Zv.TestSupport.HeadlessEngine _engine;

        /// <summary>
        /// Loads the built files of the named figure and checks on the way that they refer to each
        /// other. With no object passed in, the figure gets one of its own; the monster view test
        /// passes the body that its view drives.
        /// </summary>
        public Figure(Zv.TestSupport.HeadlessEngine engine, string name, GameObject? on = null)
        {
            _engine = engine;
            var bundle = Path.Combine(SampleContent.Folder, "bundles", "res", "model", name + ".orrin");
            Skeleton = SkeletalModel.LoadGlb(File.ReadAllBytes(Path.Combine(bundle, name + ".glb")));
            var assets = new AssetCatalog();
            // The controller file names its model by bundle and name. The skeleton has to be in
            // the catalog under that address before the controller is parsed, and the check after
            // it proves that this very instance was found.
            assets.Add("model/" + name + ".orrin", name, Skeleton);
            Controller = AnimatorControllerFormat.Parse(File.ReadAllText(Path.Combine(bundle, name + ".controller.json")), assets);
            Assert.Same(Skeleton, Controller.model);
            var tree = JsonDocument.Parse(File.ReadAllText(Path.Combine(bundle, name + ".prefab.json")));
            // Single also demands that the prefab's root has exactly one Animator.
            var fields = tree.RootElement.GetProperty("root").GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == "Animator").GetProperty("fields");
            // Both references use the same bundle and name; the kind of asset asked for tells the
            // model from the controller.
            foreach (var key in new[] { "model", "controller" })
                Assert.Equal(("model/" + name + ".orrin", name), (fields.GetProperty(key).GetProperty("bundle").GetString(), fields.GetProperty(key).GetProperty("name").GetString()));
            var go = on ?? new GameObject(name);
            Events = go.AddComponent<Receiver>();
            Animator = go.AddComponent<Animator>();
            Animator.model = Skeleton;
            Animator.runtimeAnimatorController = Controller;
        }

        /// <summary>
        /// Asks about each state of layer 0 by name and expects exactly one to match; with none or
        /// two matching, Single throws and the test fails.
        /// </summary>
        public string State() => Controller.layers[0].states.Select(s => s.name).Single(s => Animator.GetCurrentAnimatorStateInfo(0).IsName(s));

        /// <summary>
        /// In seconds. A clip the skeleton lacks throws here, so a wrong clip name cannot pass as a
        /// length of zero.
        /// </summary>
        public float Length(string clip) => Skeleton.GetClip(clip)!.length;

        public void Run(float seconds)
        {
            // Steps by at most 0.05 s, as frames would: 0.12 becomes 0.05, 0.05 and 0.02. The
            // small threshold stops rounding leftovers from adding another tiny step, and zero or
            // less steps nothing.
            for (; seconds > 1e-5f; seconds -= 0.05f) _engine.Step(MathF.Min(0.05f, seconds));
        }

        /// <summary>A hurt on <paramref name="trigger"/> plays "hurt", and the figure idles after it.</summary>
        public void Hurt(string trigger)
        {
            Animator.SetTrigger(trigger);
            Run(0.1f);
            Assert.Equal("hurt", State());
            // The extra 0.2 s leaves time for the change back to idle after the clip has ended.
            Run(Length("hurt") + 0.2f);
            Assert.Equal("idle", State());
        }

        /// <summary>Dead, neither a hurt nor an attack (on <paramref name="attackTrigger"/>) takes the figure out of its death.</summary>
        public void StaysDead(string attackTrigger)
        {
            // Leaves "deathstate" on when it returns, and the two triggers may still be pending,
            // so a caller that goes on with the figure must clear all three.
            Animator.SetBool("deathstate", true);
            Run(0.3f);
            Assert.Equal("death", State());
            Animator.SetTrigger("injured");
            Animator.SetTrigger(attackTrigger);
            Run(1f);
            Assert.Equal("death", State());
        }
    }

    /// <summary>The attack slots the sample's world gives its skills.</summary>
    private static int[] WorldSlots() =>
        [.. JsonDocument.Parse(File.ReadAllText(Path.Combine(SampleContent.Folder, ContentBuilder.WorldFile))).RootElement
            .GetProperty("player").GetProperty("skills").EnumerateArray().Select(s => s.GetProperty("slot").GetInt32())];

    [Theory]
    [InlineData("hero")]
    [InlineData("elder")]
    public void A_figure_s_controller_plays_its_clips_as_the_views_drive_them_and_the_attack_calls_its_effect_frame_and_its_end(string name)
    {
        using var engine = new Zv.TestSupport.HeadlessEngine();
        var f = new Figure(engine, name);
        var (a, rec) = (f.Animator, f.Events);
        f.Run(0.1f);
        Assert.Equal("idle", f.State());

        a.SetBool("run", true);
        f.Run(0.3f);
        Assert.Equal("run", f.State());

        // An attack while running, for each skill's slot: the slot's own clip, whose effect frame names that slot
        // halfway; the end stands the figure and it idles (the run was let go meanwhile, as the views do when they
        // attack). The world gives its skills slots of their own, so there is more than slot 1 to tell apart.
        var slots = WorldSlots();
        Assert.True(slots.Distinct().Count() > 1, "the sample's skills share one slot");
        foreach (var slot in slots)
        {
            // Without this, the events of the slot before would still be in the list and the exact
            // comparisons below would fail.
            rec.calls.Clear();
            a.SetBool("run", false);
            // The slot is set before the trigger, so it is already there when the controller picks
            // the attack state.
            a.SetInteger("attack", slot);
            a.SetTrigger("attackState");
            f.Run(0.1f);
            Assert.Equal(ModelMaker.AttackClip(slot), f.State());
            var attack = f.Length(ModelMaker.AttackClip(slot));
            // With an attack of 0.6 s the checks fall at 0.1, 0.4 and 1.0 s: after the start,
            // after the effect frame at 0.3, and after the end at 0.6. The middle check needs a
            // clip longer than 0.2 s, or OnStand would already have been called.
            f.Run(attack / 2);
            Assert.Equal(["OnPlayFx:" + slot], rec.calls);
            f.Run(attack / 2 + 0.3f);
            Assert.Equal(["OnPlayFx:" + slot, "OnStand"], rec.calls);
            Assert.Equal("idle", f.State());
        }
        // A slot no skill has: the attack plays and stands the figure, but names no slot (no other skill's blow).
        rec.calls.Clear();
        // This holds only while no skill in the sample world uses slot 7. The plain "attack" clip
        // is the one expected to play, hence its length below.
        a.SetInteger("attack", 7);
        a.SetTrigger("attackState");
        f.Run(f.Length("attack") + 0.3f);
        Assert.Equal(["OnStand"], rec.calls);
        Assert.Equal("idle", f.State());

        // Both trigger names must lead to the one "hurt" state.
        foreach (var hurt in new[] { "injured", "injure" }) f.Hurt(hurt);

        // Dead: no hurt and no attack take the figure out of its death until it stands up again.
        f.StaysDead("attackState");
        // The triggers set during death are dropped before the next step; one still pending could
        // carry the figure from death into a hurt or an attack, and the idle check would fail.
        a.SetBool("deathstate", false);
        a.ResetTrigger("injured");
        a.ResetTrigger("attackState");
        f.Run(0.3f);
        Assert.Equal("idle", f.State());
    }

    [Theory]
    [InlineData("wolf")]
    [InlineData("boar")]
    public void A_monster_s_controller_plays_its_clips_as_the_monster_views_drive_them(string name)
    {
        using var engine = new Zv.TestSupport.HeadlessEngine();
        var f = new Figure(engine, name);
        var (a, rec) = (f.Animator, f.Events);
        f.Run(0.1f);
        Assert.Equal("idle", f.State());
        // Two parameters share one state: a walking monster plays "run" as well.
        foreach (var move in new[] { "run", "walk" })
        {
            a.SetBool(move, true);
            f.Run(0.3f);
            Assert.Equal("run", f.State());
            a.SetBool(move, false);
            f.Run(0.3f);
            Assert.Equal("idle", f.State());
        }

        // The monster views put the slot in "attackType" and fire "attack"; one attack state serves every slot, its
        // effect frame halfway, and it idles at its end.
        foreach (var slot in new[] { 1, 2 })
        {
            rec.calls.Clear();
            a.SetInteger("attackType", slot);
            a.SetTrigger("attack");
            f.Run(0.1f);
            Assert.Equal("attack", f.State());
            f.Run(f.Length("attack") / 2);
            // The event carries no slot because one clip serves them all. The check after the
            // attack shows that "attackType" still holds the slot, so it can be read there.
            Assert.Equal(["OnPlayFx:"], rec.calls);
            f.Run(f.Length("attack") / 2 + 0.3f);
            Assert.Equal("idle", f.State());
            Assert.Equal(slot, a.GetInteger("attackType"));
        }

        f.Hurt("injured");
        f.StaysDead("attack");
    }

    /// <summary>
    /// A monster's figure under the real monster view: its attacks on two slots and its hurt and death reach the
    /// controller without a parameter warning and play their states; the players' layout under the same view warns
    /// (what a monster wearing it logged before it had its own).
    /// </summary>
    [Theory]
    [InlineData("wolf", false)]
    [InlineData("hero", true)]
    public void A_monster_view_drives_a_monster_s_controller_without_a_warning(string name, bool warns)
    {
        using var engine = new Zv.TestSupport.HeadlessEngine();
        // The log event is static and can carry messages from elsewhere, so the body gets a unique
        // name by which the handler picks out its own warnings.
        var body = new GameObject(name + "-" + Guid.NewGuid().ToString("N"));
        var f = new Figure(engine, name, body);
        var view = new GameObject("boss").AddComponent<Zv.Scene.Entities.Boss>();
        view.body = body;
        view.bodyAnim = f.Animator;
        var warnings = new List<string>();
        void Heard(string message, string stack, LogKind kind)
        {
            // The list is locked because a message may be logged from another thread than the
            // test's.
            if (kind == LogKind.Warning && message.Contains(body.name, StringComparison.Ordinal)) lock (warnings) warnings.Add(message);
        }
        EngineLog.MessageReceived += Heard;
        try
        {
            f.Run(0.1f);
            view.PlaySkill(1, "");
            f.Run(0.1f);
            // The states are checked only for the monster's own controller; the run with the
            // players' layout is there for its warning.
            if (!warns) Assert.Equal("attack", f.State());
            // One second lets the attack end, so the next check sees a new attack and not the rest
            // of this one.
            f.Run(1f);
            view.PlaySkill(3, "");
            f.Run(0.1f);
            if (!warns) Assert.Equal("attack", f.State());
            f.Run(1f);
            view.hurt = true;
            f.Run(0.1f);
            if (!warns) Assert.Equal("hurt", f.State());
            f.Run(1f);
            view.death = true;
            f.Run(0.3f);
        }
        finally
        {
            // A static event would keep the handler, and the list it writes to, after the test; it
            // is removed even when an assertion throws.
            EngineLog.MessageReceived -= Heard;
        }
        // The two layouts use one name for different things: "attack" is an integer slot in the
        // players' controller and a trigger in the monsters'. Firing it as a trigger on the hero's
        // controller gives the type mismatch.
        if (warns) Assert.Contains(warnings, w => w.Contains("type mismatch", StringComparison.Ordinal));
        else
        {
            Assert.Empty(warnings);
            Assert.Equal("death", f.State());
        }
    }

    [Theory]
    [InlineData("hero")]
    [InlineData("wolf")]
    [InlineData("boar")]
    [InlineData("elder")]
    public void A_figure_s_body_tree_carries_a_pick_box_around_the_figure_as_it_is_drawn(string name)
    {
        var bundle = Path.Combine(SampleContent.Folder, "bundles", "res", "model", name + ".orrin");
        using var engine = new Zv.TestSupport.HeadlessEngine();
        var model = ModelAsset.FromBytes(name, File.ReadAllBytes(Path.Combine(bundle, name + ".glb")));
        // The decode runs on the engine's worker: frames until it has been delivered (bounded as the harness's waits are).
        Zv.App.Tests.StartHarness.Wait(() => model.isDone, () =>
        {
            // The step lets the engine deliver a finished decode, and the yield gives the worker
            // thread a chance to run between the steps.
            engine.Step();
            Thread.Yield();
        }, "the decode of " + name + "'s model on the engine's worker");
        // isDone only ends the wait; that the model is usable is asserted on its own.
        Assert.True(model.isLoaded, name);
        var tree = JsonDocument.Parse(File.ReadAllText(Path.Combine(bundle, name + ".prefab.json")));
        var box = tree.RootElement.GetProperty("root").GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == "BoxCollider").GetProperty("fields");
        static System.Numerics.Vector3 V(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());
        var (centre, size) = (V(box.GetProperty("center")), V(box.GetProperty("size")));
        // The box is stored in the prefab as numbers, so a model whose shape changes needs its
        // prefab built again. Centre and size may each be off by less than 0.01.
        Assert.True(System.Numerics.Vector3.Distance(model.bounds.center, centre) < 0.01f, $"{name}: box at {centre}, figure at {model.bounds.center}");
        Assert.True(System.Numerics.Vector3.Distance(model.bounds.size, size) < 0.01f, $"{name}: box of {size}, figure of {model.bounds.size}");
    }

    /// <summary>Answers each address with the asset of the asked type among those given for it.</summary>
    private sealed class TypedAssets(string bundle, string name, params object[] assets) : IAssetResolver
    {
        /// <summary>
        /// A figure's model, skeleton and controller share one address, so the asked type decides.
        /// Another address, or a type that none of the assets has, gives null.
        /// </summary>
        public object? Resolve(AssetAddress address, Type type) =>
            address == new AssetAddress(bundle, name) ? assets.FirstOrDefault(type.IsInstanceOfType) : null;

        public bool TryGetAddress(object asset, out AssetAddress address)
        {
            // The address is filled in even for an unknown asset; only the returned bool says
            // whether it applies.
            address = new AssetAddress(bundle, name);
            return assets.Contains(asset);
        }
    }

    [Fact]
    public void The_hero_s_bind_points_hang_on_its_bones_under_the_body_record_s_names_and_swing_with_its_arm()
    {
        using var engine = new Zv.TestSupport.HeadlessEngine();
        // Done before the prefab is parsed, so that the scene's component types, such as the
        // RoleData read below, can be found.
        ComponentTypes.RegisterAssembly(typeof(Zv.Scene.Entities.Role).Assembly);
        var bundle = Path.Combine(SampleContent.Folder, "bundles", "res", "model", "hero.orrin");
        var skeleton = SkeletalModel.LoadGlb(File.ReadAllBytes(Path.Combine(bundle, "hero.glb")));
        // Two resolvers are needed in this order: the controller needs the skeleton to be parsed,
        // and the prefab then needs the model, the skeleton and the finished controller.
        var controller = AnimatorControllerFormat.Parse(File.ReadAllText(Path.Combine(bundle, "hero.controller.json")), new TypedAssets("model/hero.orrin", "hero", skeleton));
        var assets = new TypedAssets("model/hero.orrin", "hero", ModelAsset.FromBytes("hero", File.ReadAllBytes(Path.Combine(bundle, "hero.glb"))), skeleton, controller);
        var hero = Prefab.Parse(File.ReadAllText(Path.Combine(bundle, "hero.prefab.json")), assets, "hero").Instantiate();
        engine.Step(0.05f);

        // Each bind point the recipe names is the record's field of that name, on the bone the recipe puts it on.
        var recipe = ModelMaker.Read(File.ReadAllText(Path.Combine(Content, "res", "model", "hero.orrin", "hero.model.json")), "hero");
        var data = hero.GetComponent<Zv.Scene.Entities.RoleData>()!;
        var fields = new Dictionary<string, Transform?>
        {
            ["weapon1Bind"] = data.weapon1Bind, ["weapon2Bind"] = data.weapon2Bind, ["weapon1EffectBind"] = data.weapon1EffectBind,
            ["weapon2EffectBind"] = data.weapon2EffectBind, ["wingBind"] = data.wingBind, ["hitBind"] = data.hitBind,
            ["flyingBind"] = data.flyingBind, ["xpBind"] = data.xpBind, ["fabaoBind"] = data.fabaoBind,
        };
        // Ties the table above to the maker's list: a bind name added to only one of them fails
        // here, before the loop looks it up.
        Assert.Equal(ModelMaker.BindNames.Order(StringComparer.Ordinal), fields.Keys.Order(StringComparer.Ordinal));
        // The pose checks below rest on this point, and it also keeps the loop from passing on a
        // recipe without bind points.
        Assert.Contains(recipe.binds, b => b.name == "weapon1Bind");
        foreach (var b in recipe.binds)
        {
            var at = fields[b.name];
            Assert.True(at != null, b.name + " is not set");
            Assert.Equal((b.name, b.bone), (at!.name, at.parent!.name));
            // The bone must belong to this instance of the prefab, not merely have the right name.
            Assert.Equal(hero.transform, at.parent.root);
        }
        // The animator poses the bones the tree brings (none made twice beside them): the first weapon's point stands
        // at the right hand while the figure idles (its arms sway a few degrees), and the attack swings it up with the arm.
        var arm = data.weapon1Bind!.parent!;
        // A second "ArmR" beside the first would mean the animator made bones of its own, and the
        // weapon's point would hang on one that does not move.
        Assert.Single(Enumerable.Range(0, arm.parent!.childCount), i => arm.parent.GetChild(i).name == "ArmR");
        Assert.True(System.Numerics.Vector3.Distance(new(0.32f, 0.97f, 0), data.weapon1Bind.position) < 0.08f, "idling, the weapon's point is at " + data.weapon1Bind.position);
        var rest = data.weapon1Bind.position;
        var animator = hero.GetComponent<Animator>()!;
        animator.SetInteger("attack", WorldSlots()[0]);
        animator.SetTrigger("attackState");
        for (var t = 0f; t < 0.2f; t += 0.05f) engine.Step(0.05f);
        // The idle height is about 0.97, so the point has to pass roughly 1.47 within the 0.2 s;
        // the sway of idling, kept under 0.08 above, cannot reach that.
        Assert.True(data.weapon1Bind.position.Y > rest.Y + 0.5f, $"mid-attack the weapon's point is at {data.weapon1Bind.position}, from {rest}");

        // The blade is a model of its own, held, not worn: only its drawing, no controller, record or pick box.
        var sword = JsonDocument.Parse(File.ReadAllText(Path.Combine(bundle, "..", "sword.orrin", "sword.prefab.json")));
        // The whole list is compared, so one more component on the sword's root fails too.
        Assert.Equal(["ModelRenderer"], sword.RootElement.GetProperty("root").GetProperty("components").EnumerateArray().Select(c => c.GetProperty("type").GetString()));
        Assert.False(File.Exists(Path.Combine(bundle, "..", "sword.orrin", "sword.controller.json")));
    }

    [Theory]
    [InlineData("""{ "bones": [] }""", "at least one bone")]
    [InlineData("""{ "bones": [ { "name": "A", "parent": "B" }, { "name": "B" } ], "boxes": [ { "bone": "B" } ] }""", "names parent 'B' before it is made")]
    [InlineData("""{ "bones": [ { "name": "A" } ], "boxes": [ { "bone": "C" } ] }""", "unknown bone 'C'")]
    [InlineData("""{ "bones": [ { "name": "A" } ] }""", "at least one box")]
    [InlineData("""{ "bones": [ { "name": "A" } ], "boxes": [ { "bone": "A" } ], "clips": [ { "name": "idle", "length": 1, "rotate": { "A": [ [2, [0, 0, 0]] ] } } ] }""", "outside clip 'idle'")]
    [InlineData("""{ "bones": [ { "name": "A" } ], "boxes": [ { "bone": "A", "colour": "red" } ] }""", "colour 'red'")]
    [InlineData("""{ "bones": [ { "name": "A" } ], "boxes": [ { "bone": "A" } ], "binds": [ { "name": "swordBind", "bone": "A" } ] }""", "bind point 'swordBind' is none of the body record's")]
    [InlineData("""{ "bones": [ { "name": "A" } ], "boxes": [ { "bone": "A" } ], "binds": [ { "name": "hitBind", "bone": "A" }, { "name": "hitBind", "bone": "A" } ] }""", "'hitBind' is named twice")]
    [InlineData("""{ "bones": [ { "name": "A" } ], "boxes": [ { "bone": "A" } ], "binds": [ { "name": "hitBind", "bone": "B" } ] }""", "'hitBind' names the unknown bone 'B'")]
    public void A_model_recipe_that_cannot_be_made_is_refused_with_the_reason(string recipe, string reason)
    {
        // Reading and building sit in one call, so a recipe may be refused by either. The second
        // case shows that order matters: B exists, but is listed after A, which names it as its
        // parent.
        var e = Assert.Throws<InvalidDataException>(() => ModelMaker.Build(ModelMaker.Read(recipe, "m"), "m"));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_sound_recipe_becomes_a_wav_of_its_notes_length()
    {
        var wav = SoundMaker.Build(SoundMaker.Read("""{ "rate": 8000, "notes": [ { "hz": 440, "seconds": 0.25 }, { "hz": 0, "seconds": 0.5 } ] }""", "s"), "s");
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(8000, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // A note of 0 hz still takes its time: 8000 samples a second for 0.25 s and 0.5 s make
        // 2000 + 4000 samples of 2 bytes, so 12000 bytes of data. With the 44 bytes of header the
        // file has 12044.
        Assert.Equal((2000 + 4000) * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        Assert.Equal(44 + 6000 * 2, wav.Length);
    }

    [Theory]
    [InlineData("""{ "player": { "skills": [ { "id": 1 }, { "id": 2 } ] } }""", null, "skills 1 and 2 share slot 1")]
    [InlineData("""{ "player": { "skills": [ { "id": 1, "slot": 0 } ] } }""", null, "skill 1 has slot 0")]
    [InlineData("""{ "player": { "skills": [ { "id": 1, "slot": "one" } ] } }""", null, "w: ")]
    [InlineData("""{ "entities": [ { "tempId": 5, "kind": "npc", "model": "wolf" }, { "tempId": 6, "kind": "monster", "model": "wolf" } ] }""", null, "'wolf' is worn by a monster and by NPC 5")]
    [InlineData("""{ "entities": [ { "tempId": 6, "kind": "monster", "model": "hero" } ] }""", """{ "CareerConfig": [ { "id": 1, "modelId": "hero" } ] }""", "'hero' is worn by a monster and by career 1")]
    [InlineData("""{ "itemKinds": [ { "baseId": 7, "model": "0,hero" } ] }""", """{ "CareerConfig": [ { "id": 1, "modelId": "hero" } ] }""", "'hero' is held as item kind 7's weapon and worn by career 1")]
    [InlineData("""{ "entities": [ { "tempId": 6, "kind": "monster", "model": "wolf" } ], "itemKinds": [ { "baseId": 7, "model": "wolf" } ] }""", null, "'wolf' is held as item kind 7's weapon and worn by a monster")]
    public void A_world_whose_figures_cannot_have_one_controller_each_is_refused_with_the_reason(string world, string? tables, string reason)
    {
        // A model can have only one controller, and players and NPCs need another layout than
        // monsters, while a held weapon has none; a model used in two of these ways is refused. A
        // skill without a slot counts as slot 1, which is why skills 1 and 2 clash in the first
        // case.
        var e = Assert.Throws<InvalidDataException>(() => ContentBuilder.Figures.Of(world, tables, "w"));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_world_gives_the_figures_its_skills_slots_and_its_monsters_models_the_monsters_layout()
    {
        var f = ContentBuilder.Figures.Of("""{ "player": { "skills": [ { "id": 1, "slot": 3 }, { "id": 2 } ] }, "entities": [ { "kind": "monster", "model": "wolf" }, { "kind": "npc", "model": "elder" } ] }""", null, "w");
        // The slots keep the order of the skills, and the skill that names none gets 1. The NPC's
        // model stays out of the monsters' list.
        Assert.Equal([3, 1], f.Slots);
        Assert.Equal(["wolf"], f.MonsterModels);
        // In "0,axe" the model is the part after the comma, and an item kind without a model adds
        // none. The names are sorted, so their order is not part of the check.
        Assert.Equal(["axe", "sword"], ContentBuilder.Figures.Of("""{ "itemKinds": [ { "baseId": 1, "model": "sword" }, { "baseId": 2, "model": "0,axe" }, { "baseId": 3 } ] }""", null, "w").WeaponModels.Order(StringComparer.Ordinal));
        Assert.Equal(ModelMaker.DefaultSlots, ContentBuilder.Figures.Of("{}", null, "w").Slots);
    }

    [Fact]
    public void A_world_that_brings_its_own_grid_is_refused_so_the_server_and_the_client_walk_one_grid()
    {
        // The grid given here equals the picture's and is refused all the same: having one is the
        // error, not a difference between the two.
        var e = Assert.Throws<InvalidDataException>(() => ContentBuilder.WorldWithGrid("""{ "map": { "resId": "m1", "grid": ["."] } }""", new Dictionary<string, string[]> { ["m1"] = ["."] }, "w"));
        Assert.Contains("comes from its picture", e.Message, StringComparison.Ordinal);
        // With no picture for the map's resId, the message names the file that has to be there.
        var missing = Assert.Throws<InvalidDataException>(() => ContentBuilder.WorldWithGrid("""{ "map": { "resId": "m2" } }""", new Dictionary<string, string[]>(), "w"));
        Assert.Contains("maps/m2.txt", missing.Message, StringComparison.Ordinal);
    }
}
