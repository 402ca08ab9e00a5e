/*
 * Checks the numbers and messages that float up in combat: the widget pop text, the player that
 * styles, places and pools such texts, the skill controller's choice between following and placed
 * ones, the canvas hurt text and the status line. The constructor ties the server clock to the
 * headless loop and opens a small colour table, and Dispose closes them again. A test builds its
 * objects with Pop, Player or Hurt, starts them, runs a known number of frames through
 * _engine.Step and then reads positions, stages and callback counts.
 */
using System.Numerics;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Engine.Widgets;
using Zv.Foundation.Event;
using Zv.Scene.Sprites;
using Zv.Scene.Control;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Sprites;

/// <summary>Combat texts of the widget kit and of the canvas, the status line, and the skill controller's hand-off, frame by frame on the virtual clock.</summary>
public sealed class FloatingTextTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly Zv.Tools.ConfigDb.ConfigDbBuilder _db = Zv.Tools.ConfigDb.ConfigDbBuilder.InTemp();

    public FloatingTextTests()
    {
        // The server clock follows the loop's virtual time.
        var loop = _engine.Loop;
        // RealtimeNow is read at each call, so the fixed date is only a starting point and the
        // machine's own clock plays no part.
        Zv.Foundation.ClientContext.Current.Get<Zv.Foundation.ClientClocks>().UtcNow = () => new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(loop.RealtimeNow);
        // Rows 1 and 2 differ only in bold, so a test can tell that column's effect apart. Id 99
        // must stay out of the table, because the skill controller test uses it as an unknown
        // colour.
        _db.Row("ColorTableConfig", ("id", 1L), ("color", "ff8000"), ("fontSize", 28L), ("bold", 1L));
        _db.Row("ColorTableConfig", ("id", 2L), ("color", "ff8000"), ("fontSize", 28L), ("bold", 0L));
        _db.Row("ColorTableConfig", ("id", 20L), ("color", "ffffff"), ("fontSize", 30L), ("bold", 0L));
        Zv.Config.Store.ConfigAsset2.Instance.Open(_db.Build());
    }

    public void Dispose()
    {
        // Teardown runs in reverse: the store and the database manager go before the builder whose
        // database they read, and the engine, made first, goes last.
        Zv.Config.Store.ConfigAsset2.Dispose();
        Zv.Config.Sqlite.DBManager.Dispose();
        _db.Dispose();
        _engine.Dispose();
    }

    /// <summary>
    /// The ! hides a missing row from the compiler, so callers must pass an id that the constructor
    /// adds: 1, 2 or 20.
    /// </summary>
    private static ColorTableConfig Row(int id) => Zv.Config.Store.ConfigAsset2.Instance.GetById<ColorTableConfig>(id)!;

    /// <summary>A pop text rising straight up (the random angle in the middle of its fan) with the moving child "txt" and its label.</summary>
    private static DWKPopText Pop(float step1 = 0.1f, float speed1 = 100f)
    {
        var root = new GameObject("pop");
        // The root is inactive while its fields are filled in, so the text starts with these
        // values once a test activates it.
        root.SetActive(false);
        var txt = new GameObject("txt");
        txt.transform.SetParent(root.transform, false);
        var pop = root.AddComponent<DWKPopText>();
        pop.label = txt.AddComponent<UILabel>();
        pop.random01 = () => 0.5f;
        (pop.step1Tm, pop.step2Tm, pop.step3Tm, pop.step4Tm) = (step1, 0.2f, 0.2f, 0.2f);
        (pop.speed1, pop.speed2, pop.speed3, pop.speed4) = (speed1, 10f, 10f, 10f);
        pop.alpha = 0.3f;
        return pop;
    }

    /// <summary>
    /// The given 0 s is replaced by 0.1 s, so step 1 covers 100 * 0.1 = 10 units. A frame lasts
    /// only 1/30 s, yet one frame is enough to reach STEP2 with the whole 10 units done.
    /// </summary>
    [Fact]
    public void A_step_of_length_0_counts_as_a_tenth_and_ends_on_the_first_frame_after_moving_that_much()
    {
        var pop = Pop(step1: 0f);
        pop.gameObject.SetActive(true);
        _engine.Step();
        Assert.Equal(0.1f, pop.step1Tm);
        Assert.Equal(DWKPopText.Stage.STEP2, pop.stage);
        var p = pop.txtTrans!.localPosition;
        Assert.Equal(0f, p.X, 3);
        Assert.Equal(10f, p.Y, 3);
    }

    [Fact]
    public void A_pop_text_rises_fades_and_hands_itself_back_once_and_a_new_activation_restarts_it()
    {
        var pop = Pop();
        var ended = 0;
        pop.disposeHandler = _ => ended++;
        pop.gameObject.SetActive(true);
        // Fifteen frames of 1/30 s make 0.5 s, still inside the 0.1 + 3 * 0.2 = 0.7 s of the four
        // steps.
        _engine.Step(15);
        Assert.InRange(pop.label!.alpha, 0.01f, 0.99f); // fading since 0.3 s
        // Now 27 frames, or 0.9 s, have passed. The frames beyond 0.7 s would expose a second call
        // of the handler.
        _engine.Step(12);
        Assert.Equal(1, ended);
        Assert.Equal(0f, pop.label.alpha);
        // Each step adds speed times length: 100 * 0.1 = 10, then 10 * 0.2 = 2 three times, 16 in
        // all.
        Assert.Equal(10f + 2f + 2f + 2f, pop.txtTrans!.localPosition.Y, 2);
        // Only a change from inactive to active is a new activation, so the object is switched off
        // first.
        pop.gameObject.SetActive(false);
        pop.gameObject.SetActive(true);
        Assert.Equal(DWKPopText.Stage.STEP1, pop.stage);
        Assert.Equal(Vector3.Zero, pop.txtTrans.localPosition);
    }

    /// <summary>
    /// Builds the camera, the UI root and the text player, then passes in a template as if its
    /// loading had just finished. The player gets its camera and one frame before the template
    /// arrives.
    /// </summary>
    private (DWKTextPlayer player, Camera cam) Player()
    {
        var camObj = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        camObj.transform.position = new Vector3(0, 0, -10);
        var root = new GameObject("UIRoot").AddComponent<UIRoot>();
        var holder = new GameObject("pops");
        holder.transform.SetParent(root.transform, false);
        var player = holder.AddComponent<DWKTextPlayer>();
        player.ResetCamera(cam);
        _engine.Step();
        // The template waits under an inactive holder, as an asset outside the scene would.
        var assets = new GameObject("assets");
        assets.SetActive(false);
        var template = Pop().gameObject;
        template.transform.SetParent(assets.transform, false);
        // The template's own flag is on while its parent keeps it from running, so a copy placed
        // under an active parent can start without another SetActive.
        template.SetActive(true);
        player.OnTemplateLoaded(template, null);
        return (player, cam);
    }

    /// <summary>
    /// Both rows hold ff8000, which is 255, 128, 0, and size 28. Bold 1 both wraps the text in [b]
    /// tags and sets the label's style; bold 0 leaves both plain.
    /// </summary>
    [Theory]
    [InlineData(1, "[b]-120[/b]", FontStyle.Bold)]
    [InlineData(2, "-120", FontStyle.Normal)]
    public void A_text_is_styled_from_its_colour_row(int row, string shown, FontStyle style)
    {
        var (player, _) = Player();
        player.AddPopText("-120", Vector3.Zero, Row(row));
        var label = player.poproot!.GetChild(0).gameObject.GetComponent<DWKPopText>()!.label!;
        Assert.Equal((shown, style, 28), (label.text, label.fontStyle, label.fontSize));
        Assert.Equal(new Color(255, 128, 0), label.color);
    }

    [Fact]
    public void A_following_text_keeps_over_its_point_as_the_camera_moves_and_a_placed_one_stays()
    {
        var (player, cam) = Player();
        var row = Row(20);
        player.AddPopText_StaticPosition("follow", new Vector3(1, 0, 0), row);
        player.AddPopText("placed", new Vector3(1, 0, 0), row);
        // Texts hang under poproot in the order they were added, so child 0 is the following one.
        var follow = player.poproot!.GetChild(0);
        var placed = player.poproot.GetChild(1);
        var before = follow.localPosition;
        Assert.Equal(before, placed.localPosition);
        Assert.True(before.X > 1f, "seen right of the centre: " + before);
        // The point is at x = 1 and the camera goes from x = 0 to x = 2, so the point passes from
        // right of the centre to left of it.
        cam.transform.position = new Vector3(2, 0, -10);
        _engine.Step();
        Assert.True(follow.localPosition.X < before.X - 1f);
        Assert.Equal(before, placed.localPosition);
        // getStartPos is asked again under the moved camera, so the following text must match the
        // present view exactly and not merely have shifted.
        Assert.Equal(player.getStartPos(new Vector3(1, 0, 0)), follow.localPosition);
    }

    [Fact]
    public void An_ended_text_goes_to_the_pool_and_serves_the_next()
    {
        var (player, _) = Player();
        var row = Row(20);
        player.AddPopText("a", Vector3.Zero, row);
        var first = player.poproot!.GetChild(0).gameObject;
        // 45 frames are 1.5 s, well past the 0.7 s a text lives.
        _engine.Step(45);
        Assert.Same(player.poolroot, first.transform.parent);
        player.AddPopText("b", Vector3.Zero, row);
        Assert.Same(player.poproot, first.transform.parent);
        // An empty pool shows that the parked object itself was moved back.
        Assert.Equal(0, player.poolroot!.childCount);
    }

    [Theory]
    [InlineData(true, 3)]  // a hit every 0.4 s, each number 0.7 s long: never more than 2 at once (the pool only that)
    [InlineData(false, 0)] // hidden (the widget root switched off): numbers would never run out, so none is made
    public void A_long_fight_reuses_the_few_texts_it_needs_at_once(bool shown, int atMost)
    {
        var (player, _) = Player();
        // The holder is switched off only after the template was handed over, so nothing but being
        // hidden can keep the player from making texts.
        player.gameObject.SetActive(shown);
        for (var hit = 0; hit < 200; hit++)
        {
            player.AddPopText(hit.ToString(System.Globalization.CultureInfo.InvariantCulture), Vector3.Zero, Row(20));
            _engine.Step(24);
        }
        // Live and parked texts are counted together: without reuse the 200 hits would leave 200
        // objects. For the hidden player the range shrinks to exactly 0.
        Assert.InRange(player.poproot!.childCount + player.poolroot!.childCount, 0, atMost);
    }

    [Fact]
    public void The_skill_controller_floats_nothing_without_a_player_and_follows_other_roles_only()
    {
        var c = SkillController.Instance;
        c.OnShowPop("x", Vector3.Zero, 20, true); // no player: nothing, no store read
        var rec = new RecordingPlayer();
        c.PopTextPlayer = rec;
        // The last argument picks the route: true gives a following text, false a placed one. The
        // recorded 30 is row 20's font size, which proves the row was looked up; id 99 has no row,
        // so the third call leaves no record.
        c.OnShowPop("-5", Vector3.One, 20, true);
        c.OnShowPop("-6", Vector3.One, 20, false);
        c.OnShowPop("-7", Vector3.One, 99, false);
        Assert.Equal(["follow -5 30", "placed -6 30"], rec.Calls);
    }

    /// <summary>
    /// Stands in for the real player and writes down which of the two text methods was called, with
    /// the text and the row's font size. The remaining members do nothing and exist to satisfy the
    /// interface.
    /// </summary>
    private sealed class RecordingPlayer : IPopTextPlayer
    {
        public List<string> Calls { get; } = new();

        public void ResetCamera(Camera? camera) { }

        public void AddPopText(Transform txt, Vector3 dir) { }

        public void AddPopText(string txt, Vector3 pos, ColorTableConfig cfg) => Calls.Add("placed " + txt + " " + cfg.fontSize);

        public void AddPopText_StaticPosition(string txt, Vector3 pos, ColorTableConfig cfg) => Calls.Add("follow " + txt + " " + cfg.fontSize);

        public Action<Transform> ReleaseCallback { set { } }
    }

    /// <summary>
    /// Makes a canvas hurt text with its rectangle and canvas group already in place. hurtType is a
    /// double, hence the cast, and the two targets are 50 and 150 units up.
    /// </summary>
    private static SceneHurtTextItemTween Hurt(SceneHurtType kind)
    {
        var go = new GameObject("hurt");
        go.AddComponent<RectTransform>();
        go.AddComponent<CanvasGroup>();
        var t = go.AddComponent<SceneHurtTextItemTween>();
        t.hurtType = (double)kind;
        t.stage1TargetPos = new Vector2(0, 50);
        t.stage3TargetPos = new Vector2(0, 150);
        return t;
    }

    [Theory]
    [InlineData(SceneHurtType.Hurt, 1, false)]
    [InlineData(SceneHurtType.MeDesc, 1, false)]
    [InlineData(SceneHurtType.Baoji, 0, true)]
    [InlineData(SceneHurtType.AddHp, 0, true)]
    public void Hurt_texts_skip_the_pulse_and_check_the_wait_list_other_kinds_pulse_and_never_do(SceneHurtType kind, int checks, bool pulses)
    {
        var t = Hurt(kind);
        // Before it is started, the text is parked far off the canvas.
        Assert.Equal(new Vector2(10000, 10000), t.GetComponent<RectTransform>()!.anchoredPosition);
        var (waitChecks, ends) = (0, 0);
        var stages = new HashSet<SceneHurtTextStage>();
        t.StartTween(new Vector3(0, 0, 0), () => ends++, () => waitChecks++);
        // The limit of 90 frames, 3 s, keeps a text that never ends from hanging the test. The
        // stage is noted after each frame, so a passing Stage2 is caught.
        for (var i = 0; i < 90 && ends == 0; i++)
        {
            _engine.Step();
            stages.Add(t.currentStage);
        }
        Assert.Equal((checks, 1), (waitChecks, ends));
        Assert.Equal(pulses, stages.Contains(SceneHurtTextStage.Stage2));
        Assert.Equal(new Vector2(0, 150), t.GetComponent<RectTransform>()!.anchoredPosition);
        Assert.Equal(0f, t.GetComponent<CanvasGroup>()!.alpha);
    }

    /// <summary>
    /// The first end callback restarts the same text from inside itself. If the stage were cleared
    /// after the callback, that would wipe out the new run's Stage1, and the first assertion would
    /// find None.
    /// </summary>
    [Fact]
    public void A_text_whose_end_callback_starts_it_again_runs_again_since_its_stage_is_cleared_before_the_callback()
    {
        var t = Hurt(SceneHurtType.Hurt);
        var ends = 0;
        void End()
        {
            if (++ends == 1) t.StartTween(new Vector3(0, 0, 0), End, null); // a pooled text handed straight to the next number
        }
        t.StartTween(new Vector3(0, 0, 0), End, null);
        for (var i = 0; i < 90 && ends == 0; i++) _engine.Step();
        Assert.Equal((1, SceneHurtTextStage.Stage1), (ends, t.currentStage));
        for (var i = 0; i < 90 && ends == 1; i++) _engine.Step();
        Assert.Equal((2, SceneHurtTextStage.None), (ends, t.currentStage));
    }

    /// <summary>
    /// The test never assigns bar.txt, so the bar has to find the Text on its object by itself and
    /// be listening for the event as soon as it is added.
    /// </summary>
    [Fact]
    public void The_status_line_shows_each_error_line_of_the_combat_logger()
    {
        var go = new GameObject("status");
        go.AddComponent<Text>();
        var bar = go.AddComponent<StatusBar>();
        EventDispatcher.DispatchEvent("common.show.status", ["boom"]);
        Assert.Equal("boom", bar.txt!.text);
    }
}
