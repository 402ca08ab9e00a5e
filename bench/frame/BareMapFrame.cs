using System.Numerics;
using System.Text;
using Raylib_cs;
using Zv.Bench.Support;
using Zv.Engine;
using Zv.Engine.Bench;
using Zv.Engine.Widgets;
using RL = Raylib_cs.Raylib;

namespace Zv.Frame.Bench;

/// <summary>
/// Raylib drawing <see cref="FrameWorld"/>'s picture bare, in the engine's window, at the samples and scale of the
/// quality level the world draws at (<see cref="BareSceneTarget"/>):
/// the ground, each kind's figure model loaded by Raylib and posed by its animation player where and as the world's
/// figure stands (its body's world matrix, so it faces the way the view turned it), drawn with the minimal skinning
/// shader, the views' blob shadows; with labels, each figure's name (the same font file and size) and its bar's two
/// rectangles at its projected point; with the interface, the kit's quads taken once from its draw list and sent as
/// textured quads. No engine loop, scene objects, layout or draw list.
/// The engine's space is Raylib's mirrored along x (glTF files are mirrored into it when loaded, and its camera draws
/// the picture mirrored back), so every place and matrix taken from the world is mirrored here (<see cref="Mirror"/>):
/// the picture is the engine's, with the same faces turned to the camera and culled.
/// </summary>
internal sealed unsafe class BareMapFrame : IDisposable
{
    /// <summary>A model Raylib loaded from a file, with its animations.</summary>
    private sealed class Loaded : IDisposable
    {
        private readonly string _file;
        public Model Model;
        public readonly ModelAnimation* Animations;
        private readonly int _count;

        public Loaded(byte[] glb, Raylib_cs.Shader? skinning)
        {
            _file = Path.Combine(Path.GetTempPath(), "zv-bench-" + Guid.NewGuid().ToString("N") + ".glb");
            File.WriteAllBytes(_file, glb);
            Model = RL.LoadModel(_file);
            if (skinning is { } shader)
            {
                Animations = RL.LoadModelAnimations(_file, ref _count);
                for (int i = 0; i < Model.MaterialCount; i++) Model.Materials[i].Shader = shader;
            }
        }

        public int Frames => _count > 0 ? Math.Max(1, Animations[0].FrameCount) : 1;

        public void Dispose()
        {
            if (_count > 0) RL.UnloadModelAnimations(Animations, _count);
            RL.UnloadModel(Model);
            try { File.Delete(_file); } catch (IOException) { }
        }
    }

    private readonly Raylib_cs.Shader _shader;
    private readonly Loaded _player, _monster, _npc;
    private readonly Loaded? _ground;
    private readonly Vector3 _groundAt;
    private readonly Vector3?[] _shadows;
    private readonly Matrix4x4[] _bodies;
    private readonly Camera3D _camera;
    private readonly bool _labels;
    private readonly Font _font;
    private readonly FigureLayout _layout;
    private readonly BareSceneTarget _scene;
    private readonly string[] _names;
    private readonly Vector2[] _nameSizes;
    private readonly Vector2[] _screen;
    private readonly (uint texture, WidgetVertex[] vertices)[] _interface;
    private int _frame;
    private Vector3 _step;
    private readonly Action _players;

    /// <summary>The colour the picture is cleared to (the world camera's).</summary>
    public Raylib_cs.Color Background { get; init; } = Raylib_cs.Color.Black;

    /// <summary>The players' projected shadow, cast onto the ground (none when null; disposed with the frame).</summary>
    public BareProjectedShadow? Shadow { get; init; }

    /// <summary>Whether <see cref="Shadow"/> is drawn (off: the same frame without its two passes).</summary>
    public bool ShadowShown { get; set; } = true;

    /// <summary>Which labels are drawn, by view index (their places are still taken for all); every one when null.</summary>
    public Func<int, bool>? LabelDrawn { get; set; }

    /// <summary>Whether the interface's quads are drawn (off: the same frame without them).</summary>
    public bool InterfaceShown { get; set; } = true;

    /// <summary>Each figure's name box and bar box as the last frame drew them (or would have), by view index.</summary>
    public (PixelBox name, PixelBox bar)[] LabelBoxes()
    {
        if (!_labels) throw new InvalidOperationException("this frame draws no labels");
        return [.. _screen.Select((p, i) => (
            new PixelBox((int)(p.X - _nameSizes[i].X / 2), (int)p.Y - 86, (int)MathF.Ceiling(_nameSizes[i].X), (int)MathF.Ceiling(_nameSizes[i].Y)),
            new PixelBox((int)p.X - 30, (int)p.Y - 64, 60, 8)))];
    }

    /// <summary>Where a place of the engine's space falls on the window, in pixels from its top left.</summary>
    public Vector2 ScreenPoint(Vector3 p) => RL.GetWorldToScreen(Mirror(p), _camera);

    /// <summary>Drawn after the labels, before the interface's quads (more 2D work of a benchmark's own); none when null.</summary>
    public Action<int>? Overlay { get; init; }

    /// <summary>An engine colour as Raylib's.</summary>
    public static Raylib_cs.Color Colour(Zv.Engine.Color c) => new(c.r, c.g, c.b, c.a);

    /// <summary>A place of the engine's space in Raylib's.</summary>
    public static Vector3 Mirror(Vector3 p) => new(-p.X, p.Y, p.Z);

    private static readonly Raylib_cs.Color s_bar = Colour(FrameWorld.BarColour);
    private static readonly Raylib_cs.Color s_name = Colour(FrameWorld.NameColour);

    private static readonly Matrix4x4 s_mirror = Matrix4x4.CreateScale(-1, 1, 1);

    /// <param name="shadows">Where each figure's blob shadow lies in the world, by view index (null: none).</param>
    /// <param name="bodies">Each figure's body as the world placed it (its world matrix), by view index.</param>
    public BareMapFrame(FrameModels models, FigureLayout layout, Vector3?[] shadows, Matrix4x4[] bodies, bool labels, UIRoot? ui)
    {
        if (bodies.Length != layout.Figures) throw new ArgumentException($"{bodies.Length} bodies for {layout.Figures} figures", nameof(bodies));
        _layout = layout;
        _shadows = shadows;
        _bodies = bodies;
        _names = new string[layout.Figures];
        _nameSizes = new Vector2[layout.Figures];
        _screen = new Vector2[layout.Figures];
        _scene = new BareSceneTarget(QualitySettings.current, RL.GetRenderWidth(), RL.GetRenderHeight());
        _shader = RL.LoadShaderFromMemory(BareSkinning.VertexShader, null);
        if (!RL.IsShaderValid(_shader)) throw new InvalidOperationException("the skinning shader did not compile");
        _monster = new Loaded(models.Monster, _shader);
        _player = ReferenceEquals(models.Player, models.Monster) ? _monster : new Loaded(models.Player, _shader);
        _npc = ReferenceEquals(models.Npc, models.Monster) ? _monster : new Loaded(models.Npc, _shader);
        if (models.Ground is { } ground) _ground = new Loaded(ground, null);
        _groundAt = Mirror(models.GroundAt);
        _camera = new Camera3D(FrameWorld.CameraPosition, FrameWorld.CameraTarget, Vector3.UnitY, FrameWorld.FieldOfView, CameraProjection.Perspective);
        _labels = labels;
        if (labels)
        {
            for (int i = 0; i < _names.Length; i++) _names[i] = layout.Name(i);
            var all = string.Concat(_names);
            var codepoints = all.EnumerateRunes().Select(r => r.Value).Distinct().ToArray();
            var path = EngineFont.Default.path ?? throw new InvalidOperationException("no font file");
            // The engine's first face of the file (Raylib reads no font collection by its path).
            var face = EngineFont.ExtractFirstFace(File.ReadAllBytes(path)) ?? throw new InvalidOperationException("no font face in " + path);
            _font = RL.LoadFontFromMemory(".ttf", face, 18, codepoints, codepoints.Length);
            for (int i = 0; i < _names.Length; i++) _nameSizes[i] = RL.MeasureTextEx(_font, _names[i], 18, 0);
        }
        _interface = ui is null ? [] : BareWidgetQuads.Capture(ui.drawList);
        // What the shadow camera draws, the players' layers' opaque bodies: their figures (not their blob shadows).
        _players = () => Figures(0, _layout.Players, _step, labels: false);
    }

    /// <summary>One frame; with <paramref name="shot"/>, what it drew saved there as a PNG file before it is presented.</summary>
    public void Frame(string? shot = null)
    {
        _frame++;
        DrawFrame(shot);
    }

    /// <summary>Frame <paramref name="frame"/> (its bars and poses), saved at <paramref name="shot"/> as a PNG file: the picture the world drew in its frame of that number.</summary>
    public void Frame(int frame, string shot)
    {
        _frame = frame;
        DrawFrame(shot);
    }

    private void DrawFrame(string? shot)
    {
        RL.BeginDrawing();
        RL.ClearBackground(Background);
        // Each figure walks its unit over the segment along the engine's +x as the views do (a negligible step at this
        // frame rate).
        float walked = _frame * (1f / 30f) * 1000f / FrameWorld.SegmentMs;
        var step = _step = Mirror(new Vector3(walked, 0, 0));
        int figures = _layout.Figures;
        // The players (the shadow camera's layers) drawn into the shadow's target first.
        var shadow = ShadowShown ? Shadow : null;
        shadow?.Render(_players);
        _scene.Begin(Background);
        RL.BeginMode3D(_camera);
        if (_ground is { } g) RL.DrawModel(g.Model, _groundAt, 1f, Raylib_cs.Color.White);
        else RL.DrawPlane(Vector3.Zero, new Vector2(20, 20), Raylib_cs.Color.White); // the plane as the world draws it, white
        Figures(0, figures, step, _labels);
        // The blob shadows, blended, after the opaque figures.
        Blobs(0, figures, step);
        shadow?.Cast((_ground ?? throw new InvalidOperationException("the projected shadow falls on a ground model")).Model, _groundAt);
        RL.EndMode3D();
        _scene.End();
        if (_labels)
        {
            for (int i = 0; i < figures; i++)
            {
                if (LabelDrawn is { } drawn && !drawn(i)) continue;
                var p = _screen[i];
                float fill = FrameWorld.BarFill(_frame, i);
                // The back and the fill are sprites of one atlas of one colour, as the world's.
                RL.DrawRectangle((int)p.X - 30, (int)p.Y - 64, 60, 8, s_bar);
                RL.DrawRectangle((int)p.X - 30, (int)p.Y - 64, (int)(60 * fill), 8, s_bar);
            }
            for (int i = 0; i < figures; i++)
            {
                if (LabelDrawn is { } drawn && !drawn(i)) continue;
                var p = _screen[i];
                RL.DrawTextEx(_font, _names[i], new Vector2(p.X - _nameSizes[i].X / 2, p.Y - 86), 18, 0, s_name);
            }
        }
        Overlay?.Invoke(_frame);
        if (InterfaceShown) BareWidgetQuads.Draw(_interface);
        if (shot is not null) SamePicture.SaveScreen(shot);
        RL.EndDrawing();
    }

    /// <summary>
    /// The blob shadows of figures <paramref name="from"/> to <paramref name="to"/>, blended after the opaque figures
    /// without writing depth, as the engine draws what is transparent (so the projected shadow cast onto the ground
    /// afterwards darkens the ground under a blob too).
    /// </summary>
    private void Blobs(int from, int to, Vector3 step)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = from; i < to; i++)
            if (_shadows[i] is { } blob) RL.DrawPlane(Mirror(blob) + step, new Vector2(FrameWorld.BlobSize, FrameWorld.BlobSize), new Raylib_cs.Color(0, 0, 0, 120));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Figures <paramref name="from"/> to <paramref name="to"/> posed and drawn where the world placed them; with labels, their screen points kept.</summary>
    private void Figures(int from, int to, Vector3 step, bool labels)
    {
        int players = _layout.Players, monsters = _layout.Monsters;
        for (int i = from; i < to; i++)
        {
            var figure = i < players ? _player : i < players + monsters ? _monster : _npc;
            // The glTF figure mirrored into the engine's space, placed by the world, and the whole mirrored back.
            var place = s_mirror * _bodies[i] * s_mirror;
            place.Translation += step;
            RL.UpdateModelAnimationBones(figure.Model, figure.Animations[0], (_frame + i * 2) % figure.Frames);
            figure.Model.Transform = Matrix4x4.Transpose(place);
            RL.DrawModel(figure.Model, Vector3.Zero, 1f, Raylib_cs.Color.White);
            if (labels) _screen[i] = RL.GetWorldToScreen(place.Translation, _camera);
        }
    }

    public void Dispose()
    {
        Shadow?.Dispose();
        _scene.Dispose();
        if (_labels) RL.UnloadFont(_font);
        _ground?.Dispose();
        if (!ReferenceEquals(_npc, _monster)) _npc.Dispose();
        if (!ReferenceEquals(_player, _monster)) _player.Dispose();
        _monster.Dispose();
        RL.UnloadShader(_shader);
    }
}
