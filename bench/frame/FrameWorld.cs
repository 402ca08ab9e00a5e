using System.Numerics;
using Zv.Config.Tables;
using Zv.Bench.Support;
using Zv.Engine;
using Zv.Engine.Bench;
using Zv.Engine.Widgets;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game;
using Zv.Game.State;
using Zv.Foundation.Binding;
using Zv.Scene.Control;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Entities;
using Zv.Scene.Map;
using Zv.Scene.Presentation;
using Zv.UI.Fit;

namespace Zv.Frame.Bench;

/// <summary>
/// The map of the frame benchmarks, in a window or headless: a ground, a camera and a light, and a number of views
/// (<see cref="Figures"/>, 100 unless asked, laid out by <see cref="FigureLayout"/>) — three in ten players (the first
/// is the own player), six in ten monsters made by the <see cref="MonsterController"/> from queued records (bodies and
/// blob shadows from the pool, one creation per tick), the rest NPCs — each body a skinned figure of <see cref="FrameModels"/> with an animator (idle, run on "run"), every view
/// on a long segment of the role layer. With <c>labels</c> every view carries a head label
/// (<see cref="UIFollowTarget"/>: a name and a health bar); with <c>ui</c> the screen has a 300-widget interface; with
/// <c>shadow</c> the players cast the projected shadow as the follow camera's shadow rig casts it (an orthographic
/// camera of the players' layers drawing into a 256 × 256 target, cast onto the ground by a projector with the
/// library's shadow projection), its camera looking along the sun at the players' rows (<see cref="ShadowEye"/>).
/// <see cref="Frame"/> is one frame's game work (two monsters hit, ten bars changed) and the engine's frame.
/// </summary>
internal sealed class FrameWorld : IDisposable
{
    public const int Players = 30, Monsters = 60, Npcs = 10, Figures = Players + Monsters + Npcs;
    public const int Width = 1280, Height = 720;
    public const int InterfaceWidgets = 300;
    public const float FieldOfView = 60f;
    public static readonly Vector3 CameraPosition = new(0, 9, -14);
    public static readonly Vector3 CameraTarget = new(0, 1, 1);

    /// <summary>The sun's turn; the projected shadow's camera looks along it.</summary>
    public static readonly Vector3 SunEuler = new(50, 30, 0);

    /// <summary>What the projected shadow's camera looks at (the middle of the players' rows) and how much it sees (half its height).</summary>
    public static readonly Vector3 ShadowTarget = new(0, 0, -3);
    public const float ShadowSize = 7f;

    /// <summary>Where the projected shadow's camera stands: 15 units back from its target along the sun.</summary>
    public Vector3 ShadowEye => ShadowTarget - _sun.transform.forward * 15f;

    /// <summary>Whether the players cast the projected shadow.</summary>
    public bool ProjectsShadow { get; }

    /// <summary>The way the sun shines (the projected shadow falls along it).</summary>
    public Vector3 SunForward => _sun.transform.forward;

    /// <summary>Whether the projected shadow is drawn: its camera and its projector on (off: the same frame without them).</summary>
    public bool ShadowShown
    {
        get => _shadowCamera is { } rig && rig.camera.enabled;
        set
        {
            if (_shadowCamera is not { } rig) throw new InvalidOperationException("this world casts no projected shadow");
            (rig.camera.enabled, rig.projector.enabled) = (value, value);
        }
    }


    /// <summary>Shows the head labels <paramref name="shown"/> takes and hides the others (all shown again with null).</summary>
    public void ShowLabels(Func<int, bool>? shown)
    {
        for (var i = 0; i < _labels.Count; i++) _labels[i].gameObject.SetActive(shown?.Invoke(i) ?? true);
    }

    /// <summary>Whether the interface is drawn (off: the same frame without it); true without one.</summary>
    public bool InterfaceShown
    {
        get => Interface is not { } ui || ui.gameObject.activeSelf;
        set => Interface?.gameObject.SetActive(value);
    }

    /// <summary>The segment's duration in timer-clock milliseconds: nobody arrives while a benchmark runs.</summary>
    public const int SegmentMs = int.MaxValue / 2;


    public readonly EngineLoop Loop;
    private readonly BenchClient _client;
    private readonly string _folder;
    public readonly List<Role> Views = new();
    private readonly List<Boss> _monsters = new();
    private readonly List<UISlider> _bars = new();
    private readonly List<UIFollowTarget> _labels = new();
    private readonly Camera _camera;
    private readonly Light _sun;
    public UIRoot? Interface { get; private set; }
    public UIRoot? HeadRoot { get; private set; }
    private readonly SkillShowData _hit = new() { skillId = 901 };
    private int _frame;

    public readonly FrameModels Models;

    /// <summary>How many views of which kind, and where.</summary>
    public readonly FigureLayout Layout;

    public FrameWorld(bool window, bool labels, bool ui, FrameModels? models = null, int figures = Figures, bool projectedShadow = false)
    {
        ProjectsShadow = projectedShadow;
        Models = models ?? FrameModels.Fixture();
        Layout = new FigureLayout(figures);
        _folder = Path.Combine(Path.GetTempPath(), "zv-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _client = new BenchClient(window
            ? EngineLoop.CreateWindowed(new EngineOptions
            {
                WindowWidth = Width, WindowHeight = Height, WindowTitle = "bench", Resizable = false, EnableAudio = false,
                TargetFrameRate = 0, PersistentDataPath = _folder, PackagePath = _folder,
            })
            : EngineLoop.CreateHeadless(), "bench").WithMonsterRows();
        Loop = _client.Loop;
        Loop.TargetFrameRate = 0;
        // The pool hands out what its loads answered on the next frame, in the timers' stage.
        _client.RunTimers();

        var monster = FigureBody(Models.Monster, Models.RunClip);
        var player = ReferenceEquals(Models.Player, Models.Monster) ? monster : FigureBody(Models.Player, Models.RunClip);
        var npc = ReferenceEquals(Models.Npc, Models.Monster) ? monster : FigureBody(Models.Npc, Models.RunClip);
        var shadow = ShadowBlob();
        BenchClient.PoolAnswers((bundle, _) => bundle == Player.ShadowBundle ? shadow : monster);

        if (Models.Ground is { } groundGlb)
        {
            var terrain = ModelAsset.FromBytes("ground", groundGlb);
            EngineLoop.Current.Assets.FinishPending();
            var g = new GameObject("ground") { layer = LayerUtil.TerrainLayer };
            g.AddComponent<ModelRenderer>().model = terrain;
            g.transform.position = Models.GroundAt;
        }
        else
        {
            var ground = new GameObject("ground") { layer = LayerUtil.TerrainLayer }.AddComponent<MeshRenderer>();
            ground.mesh = PrimitiveType.Plane;
            ground.transform.localScale = new Vector3(2, 1, 2);
        }
        var cam = _camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.fieldOfView = FieldOfView;
        cam.transform.position = CameraPosition;
        cam.transform.LookAt(CameraTarget);
        _sun = new GameObject("sun").AddComponent<Light>();
        _sun.transform.rotation = EngineMath.FromEuler(SunEuler);
        if (projectedShadow) MakeProjectedShadow();

        var layer = new GameObject("rolelayer").AddComponent<RoleLayer>();
        GameScene.Instance.roleLayer = layer;
        // The map is seen through the camera above; the scene's own follow rig (a second main camera and its shadow
        // camera drawing into a target nothing casts) would draw the map again.
        GameScene.Instance.cameraCtrl?.gameObject.SetActive(false);
        GameQualityCtrl.isShowSelfEffect = true;
        MakeViews(layer, player, npc);
        if (labels) MakeLabels();
        if (ui) Interface = MapInterface.Build();
        // Meshes uploaded, shaders compiled, glyphs baked, every label placed.
        for (var i = 0; i < 10; i++) Frame();
        if (_shadowCamera is var (shadowCam, projector))
        {
            projector.material!.SetMatrix("ShadowMatrix", shadowCam.worldToCameraMatrix * shadowCam.projectionMatrix);
            Frame();
        }
    }

    /// <summary>
    /// The shadow rig's camera and projector, placed once (nothing moves the camera here); the projection's matrix is
    /// the camera's once it has drawn into its target (its aspect is the target's).
    /// </summary>
    private void MakeProjectedShadow()
    {
        var go = new GameObject("ShadowCtrl");
        var cam = go.AddComponent<Camera>();
        (cam.orthographic, cam.orthographicSize) = (true, ShadowSize);
        cam.cullingMask = LayerMask.Of(LayerUtil.LayerPlayer, LayerUtil.LayerSelf);
        (cam.clearFlags, cam.backgroundColor, cam.depth) = (CameraClearFlags.SolidColor, Color.clear, -10);
        var target = new RenderTexture(ShadowCtrl.TextureSize, ShadowCtrl.TextureSize) { name = "shadowTexture" };
        cam.targetTexture = target;
        // As the rig: the opaque bodies only, in one colour (no blob shadow drawn into the target).
        cam.SetReplacementShader(Shader.Find(ShaderLibrary.ShadowCasterName), Shader.RenderTypeTag);
        go.transform.position = ShadowEye;
        go.transform.LookAt(ShadowTarget);
        var projector = go.AddComponent<Projector>();
        projector.material = new Material(ShaderLibrary.ProjectorShadowName) { name = "ShadowProjector" };
        projector.ignoreLayers = cam.cullingMask;
        projector.material.SetRenderTexture("_ShadowTex", target);
        _shadowCamera = (cam, projector);
    }

    private (Camera camera, Projector projector)? _shadowCamera;

    /// <summary>The monster body as the pool's template: the figure, its animator and its role record.</summary>
    private static Prefab FigureBody(byte[] glb, string runClip)
    {
        var skeleton = SkeletalModel.LoadGlb(glb);
        foreach (var clip in skeleton.clips) clip.isLooping = true;
        var model = ModelAsset.FromBytes("figure", glb);
        EngineLoop.Current.Assets.FinishPending();
        var c = new AnimatorController { name = "body" };
        var states = c.AddLayer("Base");
        var idle = states.AddState("idle", skeleton.GetClip("idle"));
        var run = states.AddState("run", skeleton.GetClip(runClip));
        states.defaultState = idle;
        foreach (var p in new[] { "run", "walk", "deathstate", "attack" }) c.AddParameter(p, AnimatorControllerParameterType.Bool);
        foreach (var p in new[] { "injured", "fukong", "grip" }) c.AddParameter(p, AnimatorControllerParameterType.Trigger);
        c.AddParameter("attackType", AnimatorControllerParameterType.Int);
        idle.AddTransition(run).AddCondition(AnimatorConditionMode.If, "run");
        run.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, "run");

        var assets = new AssetCatalog();
        assets.Add("bench", "figure", model);
        assets.Add("bench", "skeleton", skeleton);
        assets.Add("bench", "body", c);
        var go = new GameObject("wolf");
        go.AddComponent<RoleData>();
        go.AddComponent<ModelRenderer>().model = model;
        // As the content's bodies: a box around the figure on the root, which a tap picks and an NPC's head label
        // needs to show (its label shows while the camera's ray through the NPC meets the NPC first). The fixture's
        // figures are flat lines, so the box is given a body's depth.
        var box = go.AddComponent<BoxCollider>();
        (box.center, box.size) = (model.bounds.center, Vector3.Max(model.bounds.size, new Vector3(0, 0, BodyDepth)));
        var animator = go.AddComponent<Animator>();
        animator.model = skeleton;
        animator.runtimeAnimatorController = c;
        var prefab = Prefab.FromObject(go, assets);
        EngineObject.DestroyImmediate(go);
        return prefab;
    }

    /// <summary>How deep a figure's box is at the least (the fixture's figures are flat).</summary>
    public const float BodyDepth = 0.4f;

    /// <summary>The colour of the head labels' names: seen on the white ground, the blue sky and the grey blob shadows.</summary>
    public static readonly Color NameColour = new(255, 210, 0);

    /// <summary>How wide a view's blob shadow lies on the ground.</summary>
    public const float BlobSize = 1.2f;

    /// <summary>The views' blob shadow: a dark transparent quad, laid on the ground by the view.</summary>
    private static Prefab ShadowBlob()
    {
        var material = new Material(ShaderLibrary.TransparentName) { name = "shadow", color = new Color(0, 0, 0, 120) };
        var assets = new AssetCatalog();
        assets.Add("bench", "shadow", material);
        var go = new GameObject("shadow");
        var quad = new GameObject("blob").AddComponent<MeshRenderer>();
        quad.mesh = PrimitiveType.Quad;
        quad.sharedMaterial = material;
        // The view lays the shadow's root flat at three times its size (Role.addShadowBind): 1.2 units across.
        quad.transform.SetParent(go.transform, false);
        quad.transform.localScale = new Vector3(BlobSize / 3, BlobSize / 3, 1);
        var prefab = Prefab.FromObject(go, assets);
        EngineObject.DestroyImmediate(go);
        return prefab;
    }

    private void MakeViews(RoleLayer layer, Prefab player, Prefab npc)
    {
        var (players, monsters, npcs) = (Layout.Players, Layout.Monsters, Layout.Npcs);
        for (var i = 0; i < players; i++)
        {
            var p = new GameObject("player" + i).AddComponent<Player>();
            p.id = (uint)(1 + i);
            if (i == 0) p.isSelf = true;
            layer.addPlayer(p, Layout.Place(i));
            p.addPart(player.Instantiate());
            p.show = true;
            Views.Add(p);
        }
        // The monsters come through the controller's paced creation, one a tick.
        var controller = MonsterController.Instance;
        for (var i = 0; i < monsters; i++)
        {
            var pt = Layout.Place(players + i);
            var s = new BossStatus { id = (uint)(1000 + i), dataId = 1, pt = new Vector2(pt.X, pt.Z), allState = new byte[16] };
            DataRepository.Instance.addBossStatus(s);
            GameEvents.SceneEventType.TP_CREATE_BOSS.Raise(s);
        }
        for (var i = 0; i < monsters; i++) controller.doCreateBoss();
        for (var i = 0; i < monsters; i++)
        {
            var m = (Boss)GameScene.Instance.getBoss((uint)(1000 + i))!;
            m.trans.position = Layout.Place(players + i);
            _monsters.Add(m);
            Views.Add(m);
        }
        for (var i = 0; i < npcs; i++)
        {
            var n = new GameObject("npc" + i).AddComponent<Npc>();
            n.id = (uint)(5000 + i);
            layer.addNpc(n, Layout.Place(players + monsters + i));
            n.addPart(npc.Instantiate());
            Views.Add(n);
        }
        foreach (var v in Views)
        {
            var from = v.trans.position;
            var seg = new MoveData { startPt = from, endPt = from + new Vector3(1, 0, 0), tm = SegmentMs, speed = 1 };
            if (v is Player) layer.onUserMove(v.id, seg);
            else if (v is Boss) layer.onBossMove(v.id, seg, false);
        }
    }

    /// <summary>The head labels' bar atlas's one colour: the bar's back and its fill are drawn in it.</summary>
    public static readonly Color BarColour = new(220, 40, 40);

    private void MakeLabels()
    {
        var rootGo = new GameObject("HeadRoot");
        HeadRoot = rootGo.AddComponent<UIRoot>();
        HeadRoot.manualHeight = Height;
        rootGo.AddComponent<UIPanel>();
        var atlas = WidgetWindow.Atlas("bars", BarColour);
        for (var i = 0; i < Views.Count; i++)
        {
            var go = new GameObject("head" + i);
            go.transform.SetParent(rootGo.transform, false);
            var follow = go.AddComponent<UIFollowTarget>();
            follow.target = Views[i].trans;
            follow.offy = 60;
            var name = Child<UILabel>(go.transform, "name", 0, 16);
            name.text = Layout.Name(i);
            name.fontSize = 18;
            name.color = NameColour;
            name.overflowMethod = UILabelOverflow.ResizeFreely;
            name.depth = 3;
            var back = Child<UISprite>(go.transform, "barBack", 0, 0);
            (back.atlas, back.spriteName, back.width, back.height, back.depth) = (atlas, "s1", 60, 8, 1);
            var fill = Child<UISprite>(go.transform, "bar", 0, 0);
            (fill.atlas, fill.spriteName, fill.width, fill.height, fill.depth) = (atlas, "s0", 60, 8, 2);
            fill.type = UISpriteType.Filled;
            fill.fillDirection = UIFillDirection.Horizontal;
            var slider = go.AddComponent<UISlider>();
            slider.foregroundWidget = fill;
            slider.backgroundWidget = back;
            slider.value = 1f;
            (follow.gametext, follow.BloodSprite, follow.BloodSlider) = (name, fill, slider);
            _labels.Add(follow);
            _bars.Add(slider);
        }
    }

    private static T Child<T>(Transform parent, string name, float x, float y) where T : UIWidget, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(x, y, 0);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// One frame's game work — the monsters' status refreshed into their animators (half of them running), two hit
    /// (flash and hurt), ten health bars changed — then the engine's frame (role layer, animators, labels, layout,
    /// drawing or recording).
    /// </summary>
    public void Frame()
    {
        _frame++;
        for (var i = 0; i < _monsters.Count; i++)
        {
            var m = _monsters[i];
            m._run = (i + _frame / 30) % 2 == 0;
            if ((i + _frame) % 30 == 0) m.PlaySkillHurt(_hit);
            else m.updateStatus();
        }
        for (var i = _frame % 10; i < _bars.Count; i += 10) _bars[i].value = BarFill(_frame, i);
        if (Loop.VirtualClock is null) Loop.RunFrame();
        else Loop.Step();
    }

    /// <summary>One frame, its picture saved at <paramref name="path"/> as a PNG file once drawn.</summary>
    public void Shot(string path)
    {
        if (!ScreenCapture.CaptureScreenshot(path)) throw new InvalidOperationException("no window to take the picture of");
        Frame();
    }

    /// <summary>
    /// Where each view's blob shadow lies (the middle of its drawn quad, by view index; null for a view without one),
    /// for the bare side to draw the same; throws unless every view has its one figure drawn.
    /// </summary>
    public Vector3?[] Shadows()
    {
        var figures = EngineObject.FindObjectsOfType<ModelRenderer>().Count(r => r.gameObject.activeInHierarchy && r.gameObject.name != "ground");
        if (figures != Layout.Figures) throw new InvalidOperationException($"the map holds {figures} figures, not {Layout.Figures}");
        return [.. Views.Select(v => v.GetComponentsInChildren<MeshRenderer>().FirstOrDefault(r => r.gameObject.name == "blob" && r.gameObject.activeInHierarchy)?.transform.position)];
    }

    /// <summary>Frames run so far.</summary>
    public int FrameCount => _frame;

    /// <summary>
    /// How full view <paramref name="i"/>'s health bar is after frame <paramref name="frame"/>: each frame changes every
    /// tenth bar (those whose index is the frame's in tens), so a bar shows what the last frame of its turn set.
    /// </summary>
    public static float BarFill(int frame, int i)
    {
        var set = frame - ((frame - i) % 10 + 10) % 10;
        return 1f - ((set + i) % 100 + 100) % 100 / 100f;
    }

    /// <summary>The colour the camera clears the picture to.</summary>
    public Color Background => _camera.backgroundColor;

    /// <summary>
    /// Whether each view's head label shows, by view index (an NPC's label shows only while the camera's ray through
    /// the NPC first meets something on the NPC's layer: its own body's box, unless another figure's stands before
    /// it); null without labels.
    /// </summary>
    public bool[]? LabelsShown() => _labels.Count == 0 ? null : [.. _labels.Select(l => l.transform.localScale != Vector3.Zero)];

    /// <summary>Each view's body (its figure's model) as placed in the world: its world matrix, by view index.</summary>
    public Matrix4x4[] Bodies() =>
        [.. Views.Select(v => v.GetComponentsInChildren<ModelRenderer>().Single(r => r.gameObject.activeInHierarchy).transform.localToWorldMatrix)];

    public void Dispose()
    {
        _client.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
