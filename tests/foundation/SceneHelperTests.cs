/*
 * Runs the scene, layer, shader, timer and logging helpers against a HeadlessEngine made anew for
 * each test. Small private classes stand behind the static hooks (terrain probe, movie host,
 * shader library) and record what the helpers ask of them. Those hooks belong to the process and
 * not to the test, so Dispose clears them, and the tests that replace clocks, folders or the
 * console put them back in a finally block. The collection attribute keeps this class from running
 * in parallel with others of the same collection.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Binding;
using Zv.Foundation.IO;
using Zv.Foundation.Log;
using Zv.Foundation.Timing;
using Zv.Foundation.Util;
using Zv.TestSupport;

namespace Zv.Foundation.Tests;

[Collection(ProcessWideLog.Name)]
public sealed class SceneHelperTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    /// <summary>
    /// xUnit calls this after each test, so a hook set by one test is not seen by the next. The
    /// engine goes last, so that ClearNoDestroy still has it when it destroys the root's objects.
    /// </summary>
    public void Dispose()
    {
        SceneUtil.ClearNoDestroy();
        SceneUtil.TerrainProbe = null;
        SceneUtil.MovieHost = null;
        LShaderUtil.Library = null;
        LShaderUtil.ClearCache();
        _engine.Dispose();
    }

    [Fact]
    public void Layers_change_over_a_hierarchy_except_model_node_effects()
    {
        var model = new GameObject("model");
        var body = new GameObject("body");
        body.transform.SetParent(model.transform, false);
        var fx = new GameObject("fx") { layer = LayerUtil.LayerModelNodeEffect };
        fx.transform.SetParent(body.transform, false);
        var fxChild = new GameObject("fxChild") { layer = LayerUtil.LayerModelNodeEffect };
        fxChild.transform.SetParent(fx.transform, false);
        var fxPlain = new GameObject("fxPlain");
        fxPlain.transform.SetParent(fx.transform, false);
        // The choice is made for each object by its own layer, not by its parent's: fx and fxChild
        // end on 26, while fxPlain takes 12 although it hangs under fx.
        GameObjectUtil.ChangeLayersExcept(model, 12, 26);
        Assert.Equal(12, model.layer);
        Assert.Equal(12, body.layer);
        Assert.Equal(26, fx.layer);
        Assert.Equal(26, fxChild.layer);
        Assert.Equal(12, fxPlain.layer);
        // SetLayer makes no exception, so even fxChild, three levels down and on 26 until now,
        // changes.
        LayerUtil.SetLayer(model, 5);
        Assert.Equal(5, fxChild.layer);
    }

    /// <summary>
    /// Has no members of its own; the interface alone marks its object as a canvas for
    /// ChangeCanvasLayers.
    /// </summary>
    private sealed class Canvas : Behaviour, ICanvasComponent
    {
    }

    private sealed class Sprite : IColorWidget
    {
        public Color color { get; set; }
    }

    [Fact]
    public void The_canvas_layer_change_reaches_only_canvases_and_mesh_renderers()
    {
        var window = new GameObject("window");
        window.AddComponent<Canvas>();
        var label = new GameObject("label");
        label.transform.SetParent(window.transform, false);
        var mesh = new GameObject("mesh");
        mesh.AddComponent<MeshRenderer>();
        mesh.transform.SetParent(label.transform, false);
        // The label has neither component and keeps its layer, but the walk still goes through it
        // and reaches the mesh below.
        GameObjectUtil.ChangeCanvasLayers(window, LayerUtil.LayerUIHide);
        Assert.Equal(LayerUtil.LayerUIHide, window.layer);
        Assert.Equal(LayerUtil.LayerDefault, label.layer);
        Assert.Equal(LayerUtil.LayerUIHide, mesh.layer);
        SceneUtil.ChangeLayers(window, LayerUtil.LayerUI);
        Assert.Equal(LayerUtil.LayerUI, label.layer);
        // A null object is ignored without an exception.
        SceneUtil.ChangeLayers(null, LayerUtil.LayerUI);
        var sprite = new Sprite();
        var utils = window.AddComponent<ComponentUtils>();
        // The flag picks the colour written to the widget: false gives black, true gives white.
        utils.setGray(sprite, false);
        Assert.Equal(Color.black, sprite.color);
        utils.setGray(sprite, true);
        Assert.Equal(Color.white, sprite.color);
    }

    [Fact]
    public void Layer_masks_have_their_values()
    {
        Assert.Equal(102366721, LayerUtil.GetNormalMapLayer());
        Assert.Equal(67757056, LayerUtil.GetNpcCamLayer());
        // These are bit masks, not layer numbers: 7168 is 1024 + 2048 + 4096, so bits 10, 11 and
        // 12 are set, and 524288 is bit 19 alone.
        Assert.Equal(7168, LayerUtil.GetSceneRoleLayer());
        Assert.Equal(21094400, LayerUtil.GetStoryLayerCullingMask());
        Assert.Equal(524288, LayerUtil.ShadowGround);
    }

    private sealed class Pooled : Behaviour, IPoolGameObject
    {
        public int Returned;
        /// <summary>
        /// Implemented explicitly, so it is reached only through IPoolGameObject; the count shows
        /// how often the object was handed back.
        /// </summary>
        void IPoolGameObject.Dispose() => Returned++;
    }

    [Fact]
    public void A_pooled_object_goes_back_to_its_pool_and_others_are_destroyed()
    {
        var pooled = new GameObject("p");
        var comp = pooled.AddComponent<Pooled>();
        GameObjectUtil.DisposeGameObject(pooled);
        Assert.Equal(1, comp.Returned);
        Assert.False(pooled.IsDestroyed);
        var plain = new GameObject("q");
        GameObjectUtil.DisposeGameObject(plain);
        // The check follows an engine step, so it promises that the object is gone after a frame,
        // not at the moment of the call.
        _engine.Step();
        Assert.True(plain.IsDestroyed);
        GameObjectUtil.DisposeGameObject(null);
    }

    [Fact]
    public void Clones_remember_their_template()
    {
        var template = new GameObject("t");
        var clone = GameObjectUtil.Instantiate(template);
        Assert.Same(template, clone.GetComponent<PrefabReference>()!.prefab);
        // The clone already carries a PrefabReference, so cloning it must reuse that component and
        // not add a second. The reference names the direct source, the clone, and not the first
        // template.
        var again = GameObjectUtil.Instantiate(clone);
        Assert.Single(again.GetComponents<PrefabReference>());
        Assert.Same(clone, again.GetComponent<PrefabReference>()!.prefab);
    }

    [Fact]
    public void The_persistent_root_is_made_once_shared_and_cleared()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        SceneUtil.AddToNoDestroy(a);
        GameObjectUtil.AddToNoDestroy(b);
        // Both entry points must use one root, otherwise clearing through SceneUtil would leave
        // behind what GameObjectUtil added.
        Assert.Same(a.transform.parent, b.transform.parent);
        Assert.Equal("nodestroy", a.transform.parent!.gameObject.name);
        SceneUtil.ClearNoDestroy();
        // No engine step comes before this check: ClearNoDestroy destroys at once.
        Assert.True(a.IsDestroyed);
        Assert.Null(SceneUtil.NoDestroyRoot);
    }

    /// <summary>
    /// Reports a hit at a fixed height straight above or below the start point. A height of NaN
    /// stands for no ground, since Linecast then returns false.
    /// </summary>
    private sealed class Ground(float height) : ITerrainProbe
    {
        public int Mask;
        public bool Linecast(Vector3 start, Vector3 end, int layerMask, out Vector3 hitPoint)
        {
            Mask = layerMask;
            hitPoint = new Vector3(start.X, height, start.Z);
            return !float.IsNaN(height);
        }
    }

    [Fact]
    public void Ground_height_comes_from_the_tile_layer_or_the_default()
    {
        // With no probe set, the default height is the answer.
        Assert.Equal(7f, SceneUtil.GetTerrainHeight(1, 2, 7f));
        var g = new Ground(3.5f);
        SceneUtil.TerrainProbe = g;
        Assert.Equal(3.5f, SceneUtil.GetTerrainHeight(1, 2, 7f));
        // 256 is 1 << 8, so the line is tested against layer 8 only.
        Assert.Equal(256, g.Mask);
        // The 1 is added to the height found: 3.5 + 1 = 4.5. The default of 7 plays no part when
        // there is a hit.
        Assert.Equal(4.5f, SceneUtil.GetTerrainHeight(new Vector3(1, 0, 2), 1f, 7f));
        SceneUtil.TerrainProbe = new Ground(float.NaN);
        // A miss gives the default, and the NaN left in hitPoint must not leak into the result.
        Assert.Equal(7f, SceneUtil.GetTerrainHeight(1, 2, 7f));
    }

    /// <summary>
    /// Accepts a single language type and counts the plays, whatever name is asked for.
    /// </summary>
    private sealed class Movie(int language) : IIntroMovieHost
    {
        public int Played;
        public bool FitLanguage(int languageType) => languageType == language;
        public void PlayCanSkin(string name) => Played++;
    }

    [Fact]
    public void The_intro_movie_plays_once_in_the_traditional_build()
    {
        var simplified = new Movie(1);
        SceneUtil.MovieHost = simplified;
        SceneUtil.CheckPlayMovie(false);
        Assert.Equal(0, simplified.Played);
        var traditional = new Movie(2);
        SceneUtil.MovieHost = traditional;
        // The host refused before did not use up the one play, so this call plays (1), the next
        // false call does nothing (still 1), and the call with true plays again (2).
        SceneUtil.CheckPlayMovie(false);
        SceneUtil.CheckPlayMovie(false);
        Assert.Equal(1, traditional.Played);
        SceneUtil.CheckPlayMovie(true);
        Assert.Equal(2, traditional.Played);
    }

    private sealed class Shaders : IShaderLibrary
    {
        /// <summary>
        /// Returns the name itself as the shader object, so the results below can be compared with
        /// plain strings.
        /// </summary>
        public object? Find(string name) => name is "Mobile/Diffuse" or "Known" ? name : null;
        public bool IsSupported(object shader) => true;
    }

    [Fact]
    public void A_missing_shader_logs_every_time_and_falls_back()
    {
        LShaderUtil.Library = new Shaders();
        using var log = TestSetup.CaptureLog();
        Assert.Equal("Mobile/Diffuse", LShaderUtil.MakeShader("Unknown", LShaderUtil.EN_BACKSHADER.DIFFUSE));
        Assert.Equal("Mobile/Diffuse", LShaderUtil.MakeShader("Unknown", LShaderUtil.EN_BACKSHADER.DIFFUSE));
        // Two calls must give two entries: the fallback of the first call may not silence the
        // second.
        Assert.Equal(2, log.Texts.Count(t => t.Contains("shader is not found or not suppoerted, name = Unknown", StringComparison.Ordinal)));
        Assert.Equal("Known", LShaderUtil.MakeShader("Known", "Mobile/Diffuse"));
    }

    /// <summary>
    /// The area is set by 0, 10, 10, 10. The point (5, 5) hits, while points lying exactly on x =
    /// 0, y = 10 or y = 0 miss, so an edge counts as outside.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, true)]
    [InlineData(0f, 5f, false)]
    [InlineData(5f, 10f, false)]
    [InlineData(5f, 0f, false)]
    public void CheckHit_is_strict(float px, float py, bool expected) =>
        Assert.Equal(expected, ComponentUtils.CheckHit(new Vector2(px, py), 0, 10, 10, 10));

    [Fact]
    public void Small_object_helpers()
    {
        var go = new GameObject("g");
        go.transform.localPosition = new Vector3(1, 2, 3);
        go.transform.localScale = new Vector3(2, 2, 2);
        go.transform.Identity();
        Assert.Equal(Vector3.Zero, go.transform.localPosition);
        Assert.Equal(Vector3.One, go.transform.localScale);
        var first = GameObjectUtil.GetOrAddComponent(typeof(PrefabReference), go, false);
        Assert.Same(first, GameObjectUtil.GetOrAddComponent(typeof(PrefabReference), go, false));
        // With true, a new component is added even though one is present; with false, the present
        // one is returned.
        Assert.NotSame(first, GameObjectUtil.GetOrAddComponent(typeof(PrefabReference), go, true));
    }

    [Fact]
    public void The_runners_tick_the_timer_services_and_the_clock_every_frame()
    {
        long steady = 0;
        // Both services read the same local variable, so time passes only where the loop adds to
        // it and the test does not depend on real time.
        TimerManager.SteadyMs = () => steady;
        TimerManager2.SteadyMs = () => steady;
        TimerManager.Reset();
        TimerManager2.Reset();
        try
        {
            var a = 0;
            var b = 0;
            TimerManager.AddTimer(0, 10, () => a++);
            TimerManager2.AddTimer(0, 10, () => b++);
            var root = new GameObject("gameroot");
            FoundationEngine.AddRunners(root);
            for (var i = 0; i < 5; i++)
            {
                // Each frame passes 11 ms, more than the 10 given to the timers, so five frames
                // give five chances to fire; the checks below allow one to be missed.
                steady += 11;
                _engine.Step();
            }
            Assert.True(a >= 4);
            Assert.True(b >= 4);
        }
        finally
        {
            // The services are static, so timers left in them would go on calling this test's
            // lambdas in later tests.
            TimerManager.Reset();
            TimerManager2.Reset();
            TimerManager.SteadyMs = null;
            TimerManager2.SteadyMs = null;
        }
    }

    [Fact]
    public void Engine_messages_are_captured_but_our_own_echo_is_not()
    {
        var previousConsole = LogWriter.Console;
        try
        {
            FoundationEngine.Install();
            Assert.Equal(_engine.PersistentPath, FileUtilNew.EngineFolders.PersistentDataPath);
            var before = FoundationClock.SteadyMs();
            _engine.Clock.Advance(2.5);
            // The engine clock advances in seconds and the foundation clock reads milliseconds, so
            // 2.5 becomes 2500.
            Assert.Equal(before + 2500, FoundationClock.SteadyMs());
            // Install pointed the folders and clock at the engine. The test folders return first
            // and the writer is reopened after them, so that the capture works with the test's own
            // settings.
            FileUtilNew.SetEngineFolders(TestSetup.Folders);
            LoggerHelper.ReopenWriter();
            FoundationClock.ResetToDefaults();
            using var log = TestSetup.CaptureLog();
            EngineLog.LogWarning("from the engine");
            LoggerHelper.Error("ours", false);
            Assert.Single(log.Texts, t => t.Contains("[SYS_WARNING]: from the engine", StringComparison.Ordinal));
            // An error of our own that came back through the engine's log would show up a second
            // time as SYS_ERROR.
            Assert.DoesNotContain(log.Texts, t => t.Contains("SYS_ERROR", StringComparison.Ordinal));
        }
        finally
        {
            // Repeats the restoring done above, because a failed assertion can leave the test
            // before it gets there.
            LogWriter.Console = previousConsole;
            FileUtilNew.SetEngineFolders(TestSetup.Folders);
            FoundationClock.ResetToDefaults();
            LoggerHelper.ReopenWriter();
        }
    }
}
