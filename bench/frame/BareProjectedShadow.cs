using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Zv.Frame.Bench;

/// <summary>
/// The projected shadow done as a Raylib program would: an orthographic camera (at the world's shadow camera, mirrored
/// into Raylib's space) draws the casters into a 256 × 256 target cleared transparent, read filtered; the ground is then drawn again
/// with a shader that looks the target's alpha up at each point's place in that camera's picture and darkens by half
/// of it, blended, without writing depth (the engine's shadow projection, the same arithmetic).
/// </summary>
internal sealed class BareProjectedShadow : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragPosition;
        void main() {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        uniform sampler2D texture0;
        uniform mat4 ShadowMatrix;
        out vec4 finalColor;
        void main() {
            vec4 c = ShadowMatrix * vec4(fragPosition, 1.0);
            if (c.w <= 0.0) discard;
            vec3 n = c.xyz / c.w;
            if (abs(n.x) > 1.0 || abs(n.y) > 1.0) discard;
            float a = texture(texture0, n.xy * 0.5 + 0.5).a * 0.5;
            if (a < 0.004) discard;
            finalColor = vec4(0.0, 0.0, 0.0, a);
        }
        """;

    private readonly RenderTexture2D _target;
    private readonly Raylib_cs.Shader _cast;
    private readonly Camera3D _camera;
    private (Raylib_cs.Shader shader, Texture2D texture)[] _kept = [];

    /// <param name="eye">Where the shadow camera stands, in the engine's space.</param>
    /// <param name="at">What it looks at, in the engine's space.</param>
    /// <param name="size">Half the height (and width) it sees.</param>
    public BareProjectedShadow(Vector3 eye, Vector3 at, float size, int texture)
    {
        _target = RL.LoadRenderTexture(texture, texture);
        // Read between its texels, as the engine reads every target it draws into.
        RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _camera = new Camera3D(new Vector3(-eye.X, eye.Y, eye.Z), new Vector3(-at.X, at.Y, at.Z), Vector3.UnitY, size * 2, CameraProjection.Orthographic);
        _cast = RL.LoadShaderFromMemory(Vertex, Fragment);
        if (!RL.IsShaderValid(_cast)) throw new InvalidOperationException("the shadow projection shader did not compile");
        // Raylib's orthographic camera: a box of the camera's size, depth from 0.01 to 1000.
        var view = Matrix4x4.CreateLookAt(_camera.Position, _camera.Target, _camera.Up);
        var projection = Matrix4x4.CreateOrthographic(size * 2, size * 2, 0.01f, 1000f);
        RL.SetShaderValueMatrix(_cast, RL.GetShaderLocation(_cast, "ShadowMatrix"), Matrix4x4.Transpose(view * projection));
    }

    /// <summary>Draws the casters into the shadow's target (call outside any other target or 3D mode).</summary>
    public void Render(Action casters)
    {
        RL.BeginTextureMode(_target);
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        RL.BeginMode3D(_camera);
        casters();
        RL.EndMode3D();
        RL.EndTextureMode();
    }

    /// <summary>Casts the shadow onto a model drawn at <paramref name="at"/> (inside the picture's 3D mode, after its opaque and blended parts).</summary>
    public void Cast(Model model, Vector3 at) => Cast(model, at, Vector3.One);

    /// <summary>As <see cref="Cast(Model, Vector3)"/>, the model drawn at <paramref name="scale"/>.</summary>
    public unsafe void Cast(Model model, Vector3 at, Vector3 scale)
    {
        if (_kept.Length < model.MaterialCount) _kept = new (Raylib_cs.Shader, Texture2D)[model.MaterialCount];
        var kept = _kept;
        for (int i = 0; i < model.MaterialCount; i++)
        {
            kept[i] = (model.Materials[i].Shader, model.Materials[i].Maps[0].Texture);
            model.Materials[i].Shader = _cast;
            model.Materials[i].Maps[0].Texture = _target.Texture;
        }
        RL.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        RL.DrawModelEx(model, at, Vector3.UnitY, 0f, scale, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        RL.EndBlendMode();
        for (int i = 0; i < model.MaterialCount; i++)
        {
            model.Materials[i].Shader = kept[i].shader;
            model.Materials[i].Maps[0].Texture = kept[i].texture;
        }
    }

    public void Dispose()
    {
        RL.UnloadShader(_cast);
        RL.UnloadRenderTexture(_target);
    }
}
