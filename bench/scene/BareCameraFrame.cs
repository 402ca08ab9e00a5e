using System.Numerics;
using Raylib_cs;
using Zv.Frame.Bench;
using RL = Raylib_cs.Raylib;

namespace Zv.Scene.Bench;

/// <summary>
/// <see cref="CameraFrameBench"/>'s picture with the map's blur and shadow drawn bare, as a Raylib program would: the
/// casters in black into the shadow camera's target (<see cref="BareProjectedShadow"/>), the lit ground and models
/// into a picture of the window's size with the shadow cast on the ground, then the radial blur in the map's two
/// passes (the picture copied at one eighth of its size, the rays sampled there, and the picture drawn onto the window
/// mixed with them further from the middle), that last draw into the window's picture at the samples and scale of the
/// engine's quality level (<see cref="BareSceneTarget"/>, as the frame benchmarks' bare sides draw). The places, the sun, the shadow camera and the blur's settings are taken
/// from the engine's world after its warm-up; the engine's space is Raylib's mirrored along x, so every place is
/// mirrored here. Shaders of its own, with the arithmetic of the engine's lit, ray and blend shaders.
/// </summary>
internal sealed class BareCameraFrame : IDisposable
{
    private const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main() {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec4 lightColour;
        uniform vec4 ambient;
        out vec4 finalColor;
        void main() {
            vec3 l = ambient.rgb + lightColour.rgb * lightColour.a * max(dot(normalize(fragNormal), -lightDir), 0.0);
            finalColor = vec4(colDiffuse.rgb * l, colDiffuse.a);
        }
        """;

    private const string PostHead = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 centre;
        uniform float sampleDist;
        uniform float sampleStrength;
        uniform sampler2D blurTex;
        out vec4 finalColor;
        """;

    private const string Rays = PostHead + """
        void main() {
            vec2 dir = centre - fragTexCoord;
            float dist = length(dir);
            dir = dist > 0.0 ? dir / dist : vec2(0.0);
            vec4 sum = texture(texture0, fragTexCoord);
            float o[10] = float[](-0.08, -0.05, -0.03, -0.02, -0.01, 0.01, 0.02, 0.03, 0.05, 0.08);
            for (int i = 0; i < 10; i++) sum += texture(texture0, fragTexCoord + dir * o[i] * sampleDist);
            finalColor = vec4((sum / 11.0).rgb, 1.0);
        }
        """;

    private const string Blend = PostHead + """
        void main() {
            float t = clamp(length(centre - fragTexCoord) * sampleStrength, 0.0, 1.0);
            finalColor = vec4(mix(texture(texture0, fragTexCoord), texture(blurTex, fragTexCoord), t).rgb, 1.0);
        }
        """;

    private readonly int _w, _h, _rw, _rh;
    private readonly Raylib_cs.Shader _lit, _rays, _blend;
    private readonly int _blurTexLoc;
    private readonly Model _cube, _ground;
    private readonly Vector3 _groundScale;
    private readonly Vector3[] _models;
    private readonly Camera3D _camera;
    private readonly Raylib_cs.Color _background;
    private readonly BareProjectedShadow _shadow;
    private readonly RenderTexture2D _picture, _copy, _blur;
    private readonly BareSceneTarget _scene;

    private static Vector3 Mirror(Vector3 p) => new(-p.X, p.Y, p.Z);

    /// <param name="models">Where the models stand (the engine's space).</param>
    /// <param name="groundScale">The ground plane's scale (the engine's plane is 10 × 10).</param>
    /// <param name="main">The main camera (placed, its field of view and background read).</param>
    /// <param name="sun">The sun (its direction, colour and intensity read).</param>
    /// <param name="ambient">The world's ambient light.</param>
    /// <param name="shadowCamera">The shadow rig's camera, where the rig placed it.</param>
    /// <param name="blur">The map's blur (its ray spread and strength read).</param>
    public BareCameraFrame(Vector3[] models, Vector3 groundScale, Zv.Engine.Camera main, Zv.Engine.Light sun, Zv.Engine.Color ambient,
        Zv.Engine.Camera shadowCamera, Zv.Scene.Presentation.ImageEffect_RadialBlur blur, Zv.Engine.QualityLevel level, int width, int height)
    {
        _scene = new BareSceneTarget(level, width, height);
        (_w, _h) = (width, height);
        (_rw, _rh) = (Math.Max(1, width / 8), Math.Max(1, height / 8));
        _models = [.. models.Select(Mirror)];
        _groundScale = groundScale;
        var eye = main.transform.position;
        _camera = new Camera3D(Mirror(eye), Mirror(eye + main.transform.forward), Vector3.UnitY, main.fieldOfView, CameraProjection.Perspective);
        var bg = main.backgroundColor;
        _background = new Raylib_cs.Color(bg.r, bg.g, bg.b, (byte)255);

        _lit = Compiled(LitVertex, LitFragment, "lit");
        RL.SetShaderValue(_lit, RL.GetShaderLocation(_lit, "lightDir"), Vector3.Normalize(Mirror(sun.transform.forward)), ShaderUniformDataType.Vec3);
        var c = sun.color;
        RL.SetShaderValue(_lit, RL.GetShaderLocation(_lit, "lightColour"), new Vector4(c.r / 255f, c.g / 255f, c.b / 255f, sun.intensity), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(_lit, RL.GetShaderLocation(_lit, "ambient"), new Vector4(ambient.r / 255f, ambient.g / 255f, ambient.b / 255f, 1f), ShaderUniformDataType.Vec4);
        _rays = Compiled(null, Rays, "rays");
        _blend = Compiled(null, Blend, "blend");
        foreach (var s in new[] { _rays, _blend })
        {
            RL.SetShaderValue(s, RL.GetShaderLocation(s, "centre"), new Vector2(0.5f, 0.5f), ShaderUniformDataType.Vec2);
            RL.SetShaderValue(s, RL.GetShaderLocation(s, "sampleDist"), blur.SampleDist, ShaderUniformDataType.Float);
            RL.SetShaderValue(s, RL.GetShaderLocation(s, "sampleStrength"), blur.SampleStrength, ShaderUniformDataType.Float);
        }
        _blurTexLoc = RL.GetShaderLocation(_blend, "blurTex");

        _cube = RL.LoadModelFromMesh(RL.GenMeshCube(1, 1, 1));
        _ground = RL.LoadModelFromMesh(RL.GenMeshPlane(10, 10, 1, 1));
        unsafe
        {
            _cube.Materials[0].Shader = _lit;
            _ground.Materials[0].Shader = _lit;
        }
        var at = shadowCamera.transform.position;
        _shadow = new BareProjectedShadow(at, at + shadowCamera.transform.forward, shadowCamera.orthographicSize, Zv.Scene.Presentation.ShadowCtrl.TextureSize);
        _picture = RL.LoadRenderTexture(_w, _h);
        _copy = RL.LoadRenderTexture(_rw, _rh);
        _blur = RL.LoadRenderTexture(_rw, _rh);
        // Read between their texels, as the engine reads every target it draws into.
        foreach (var t in new[] { _picture, _copy, _blur }) RL.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
    }

    private static Raylib_cs.Shader Compiled(string? vertex, string fragment, string what)
    {
        var s = RL.LoadShaderFromMemory(vertex, fragment);
        if (!RL.IsShaderValid(s)) throw new InvalidOperationException($"the bare {what} shader did not compile");
        return s;
    }

    /// <summary>Draws one frame onto the window; with <paramref name="save"/>, saves it there before it is shown.</summary>
    public void Frame(string? save = null)
    {
        _shadow.Render(() =>
        {
            foreach (var p in _models) RL.DrawCube(p, 1, 1, 1, Raylib_cs.Color.Black);
        });
        RL.BeginTextureMode(_picture);
        RL.ClearBackground(_background);
        RL.BeginMode3D(_camera);
        RL.DrawModelEx(_ground, Vector3.Zero, Vector3.UnitY, 0, _groundScale, Raylib_cs.Color.White);
        foreach (var p in _models) RL.DrawModel(_cube, p, 1, Raylib_cs.Color.White);
        _shadow.Cast(_ground, Vector3.Zero, _groundScale);
        RL.EndMode3D();
        RL.EndTextureMode();

        RL.BeginTextureMode(_copy);
        RL.DrawTexturePro(_picture.Texture, new Rectangle(0, 0, _w, -_h), new Rectangle(0, 0, _rw, _rh), Vector2.Zero, 0, Raylib_cs.Color.White);
        RL.EndTextureMode();
        RL.BeginTextureMode(_blur);
        RL.BeginShaderMode(_rays);
        RL.DrawTexturePro(_copy.Texture, new Rectangle(0, 0, _rw, -_rh), new Rectangle(0, 0, _rw, _rh), Vector2.Zero, 0, Raylib_cs.Color.White);
        RL.EndShaderMode();
        RL.EndTextureMode();

        RL.BeginDrawing();
        _scene.Begin(_background);
        RL.BeginShaderMode(_blend);
        RL.SetShaderValueTexture(_blend, _blurTexLoc, _blur.Texture);
        RL.DrawTexturePro(_picture.Texture, new Rectangle(0, 0, _w, -_h), new Rectangle(0, 0, _w, _h), Vector2.Zero, 0, Raylib_cs.Color.White);
        RL.EndShaderMode();
        _scene.End();
        if (save != null) Zv.Bench.Support.SamePicture.SaveScreen(save);
        RL.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var t in new[] { _picture, _copy, _blur }) RL.UnloadRenderTexture(t);
        _shadow.Dispose();
        _scene.Dispose();
        RL.UnloadModel(_cube);
        RL.UnloadModel(_ground);
        foreach (var s in new[] { _lit, _rays, _blend }) RL.UnloadShader(s);
    }
}
