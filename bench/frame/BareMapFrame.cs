using System.Numerics;
using System.Text;
using Raylib_cs;
using Zv.Engine;
using Zv.Engine.Bench;
using Zv.Engine.Widgets;
using RL = Raylib_cs.Raylib;

namespace Zv.Frame.Bench;

/// <summary>
/// Raylib drawing <see cref="FrameWorld"/>'s picture bare, in the engine's window (so with its four samples a pixel):
/// the ground, the figure model loaded by Raylib and posed by its animation player at each figure's place, drawn with
/// the minimal skinning shader; with labels, each figure's name (the same font file and size) and its bar's two
/// rectangles at its projected point; with the interface, the kit's quads taken once from its draw list and sent as
/// textured quads. No engine loop, scene objects, layout or draw list.
/// </summary>
internal sealed unsafe class BareMapFrame : IDisposable
{
    private readonly string _file;
    private readonly Model _model;
    private readonly ModelAnimation* _animations;
    private readonly int _animationCount;
    private readonly Raylib_cs.Shader _shader;
    private readonly Camera3D _camera;
    private readonly bool _labels;
    private readonly Font _font;
    private readonly string[] _names = new string[FrameWorld.Figures];
    private readonly Vector2[] _nameSizes = new Vector2[FrameWorld.Figures];
    private readonly Vector2[] _screen = new Vector2[FrameWorld.Figures];
    private readonly (uint texture, UIVertex[] vertices)[] _interface;
    private int _frame;

    public BareMapFrame(bool labels, UIRoot? ui)
    {
        _file = Path.Combine(Path.GetTempPath(), "zv-bench-" + Guid.NewGuid().ToString("N") + ".glb");
        File.WriteAllBytes(_file, SkinnedBenchModel.Build(40));
        _model = RL.LoadModel(_file);
        int count = 0;
        _animations = RL.LoadModelAnimations(_file, ref count);
        _animationCount = count;
        _shader = RL.LoadShaderFromMemory(BareSkinning.VertexShader, null);
        if (!RL.IsShaderValid(_shader)) throw new InvalidOperationException("the skinning shader did not compile");
        for (int i = 0; i < _model.MaterialCount; i++) _model.Materials[i].Shader = _shader;
        _camera = new Camera3D(FrameWorld.CameraPosition, FrameWorld.CameraTarget, Vector3.UnitY, FrameWorld.FieldOfView, CameraProjection.Perspective);
        _labels = labels;
        if (labels)
        {
            for (int i = 0; i < _names.Length; i++) _names[i] = FrameWorld.Name(i);
            var all = string.Concat(_names);
            var codepoints = all.EnumerateRunes().Select(r => r.Value).Distinct().ToArray();
            var path = EngineFont.Default.path ?? throw new InvalidOperationException("no font file");
            _font = RL.LoadFontEx(path, 18, codepoints, codepoints.Length);
            for (int i = 0; i < _names.Length; i++) _nameSizes[i] = RL.MeasureTextEx(_font, _names[i], 18, 0);
        }
        _interface = ui is null ? [] : ui.drawList.drawCalls.Select(d => (UiTexture.Id(d.texture), d.screenVertices.ToArray())).Where(b => b.Item1 != 0).ToArray();
    }

    public void Frame()
    {
        _frame++;
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.BeginMode3D(_camera);
        RL.DrawPlane(Vector3.Zero, new Vector2(20, 20), Raylib_cs.Color.Gray);
        // Each figure walks its unit over the segment as the views do (a negligible step at this frame rate).
        float walked = _frame * (1f / 30f) * 1000f / FrameWorld.SegmentMs;
        var anim = _animations[0];
        int frames = Math.Max(1, anim.FrameCount);
        for (int i = 0; i < FrameWorld.Figures; i++)
        {
            var at = FrameWorld.Place(i) + new Vector3(walked, 0, 0);
            RL.UpdateModelAnimationBones(_model, anim, (_frame + i * 2) % frames);
            RL.DrawModel(_model, at, 1f, Raylib_cs.Color.White);
            if (_labels) _screen[i] = RL.GetWorldToScreen(at, _camera);
        }
        RL.EndMode3D();
        if (_labels)
        {
            for (int i = 0; i < FrameWorld.Figures; i++)
            {
                var p = _screen[i];
                float fill = 1f - (_frame + i) % 100 / 100f;
                RL.DrawRectangle((int)p.X - 30, (int)p.Y - 64, 60, 8, Raylib_cs.Color.DarkGray);
                RL.DrawRectangle((int)p.X - 30, (int)p.Y - 64, (int)(60 * fill), 8, Raylib_cs.Color.Red);
            }
            for (int i = 0; i < FrameWorld.Figures; i++)
            {
                var p = _screen[i];
                RL.DrawTextEx(_font, _names[i], new Vector2(p.X - _nameSizes[i].X / 2, p.Y - 86), 18, 0, Raylib_cs.Color.White);
            }
        }
        foreach (var (tex, v) in _interface)
        {
            Rlgl.SetTexture(tex);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = 0; i + 3 < v.Length; i += 4)
            {
                Emit(v[i]); Emit(v[i + 3]); Emit(v[i + 2]); Emit(v[i + 1]);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        RL.EndDrawing();
    }

    private static void Emit(in UIVertex v)
    {
        Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
        Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
        Rlgl.Vertex2f(v.position.X, v.position.Y);
    }

    public void Dispose()
    {
        if (_labels) RL.UnloadFont(_font);
        if (_animationCount > 0) RL.UnloadModelAnimations(_animations, _animationCount);
        RL.UnloadShader(_shader);
        RL.UnloadModel(_model);
        try { File.Delete(_file); } catch (IOException) { }
    }
}
