using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// A 3D camera: it looks along its object's forward (+z) with its object's up, +x on its right (the engine's space is
/// left-handed; the one conversion to the GPU's right-handed eye space is in <see cref="worldToCameraMatrix"/>'s use for
/// drawing, see the README). Cameras draw in the order of <see cref="depth"/>, each into its <see cref="rect"/> of the
/// screen or into its <see cref="targetTexture"/>; a camera draws the renderers whose object's layer is in its
/// <see cref="cullingMask"/>.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    [Saved("fieldOfView")] private float _fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get => _fieldOfView; set => _fieldOfView = value; }

    [Saved("nearClipPlane")] private float _nearClipPlane = 0.3f;

    public float nearClipPlane { get => _nearClipPlane; set => _nearClipPlane = value; }

    [Saved("farClipPlane")] private float _farClipPlane = 1000f;

    public float farClipPlane { get => _farClipPlane; set => _farClipPlane = value; }

    [Saved("orthographic")] private bool _orthographic;

    public bool orthographic { get => _orthographic; set => _orthographic = value; }

    [Saved("orthographicSize")] private float _orthographicSize = 5f;

    /// <summary>Half the view's height in world units, for an orthographic camera.</summary>
    public float orthographicSize { get => _orthographicSize; set => _orthographicSize = value; }

    [Saved("clearFlags")] private CameraClearFlags _clearFlags = CameraClearFlags.SolidColor;

    public CameraClearFlags clearFlags { get => _clearFlags; set => _clearFlags = value; }

    [Saved("backgroundColor")] private Color _backgroundColor = new(49, 77, 121);

    public Color backgroundColor { get => _backgroundColor; set => _backgroundColor = value; }

    [Saved("cullingMask")] private int _cullingMask = -1;

    /// <summary>Bit n set: objects on layer n are drawn. All layers by default.</summary>
    public int cullingMask { get => _cullingMask; set => _cullingMask = value; }

    [Saved("seeThroughRevealMask")] private int _seeThroughRevealMask = -1;

    /// <summary>
    /// Bit n set: opaque objects on layer n reveal a see-through figure behind them (they draw before its see-through
    /// pass, whose colour shows where they hide it). Opaque objects of the other layers draw after the pass, with the
    /// see-through bodies: they still hide what stands behind them, and nothing shows through them. All layers by default.
    /// </summary>
    public int seeThroughRevealMask { get => _seeThroughRevealMask; set => _seeThroughRevealMask = value; }

    [Saved("depth")] private float _depth;

    /// <summary>Cameras draw in increasing depth.</summary>
    public float depth { get => _depth; set => _depth = value; }

    /// <summary>The live camera tagged "MainCamera", else the first live camera; null when there is none.</summary>
    public static Camera? main => MainOf(EngineLoop.Current);

    public static int allCamerasCount => EngineLoop.Current.Render.cameras.Count;

    protected internal override void OnEnable() => gameObject.World.loop.Render.cameras.Add(this);

    protected internal override void OnDisable() => gameObject.World.loop.Render.cameras.Remove(this);

    [Saved("rect")] private Rect _rect = new(0, 0, 1, 1);

    /// <summary>The part of the screen (or target texture) drawn into, as fractions of its size; origin top left.</summary>
    public Rect rect { get => _rect; set => _rect = value; }

    /// <summary>Draws into this texture instead of the screen (a model shown inside a window); null: the screen.</summary>
    public RenderTexture? targetTexture { get; set; }

    /// <summary>The drawn area in pixels of the screen or target texture (origin top left).</summary>
    public Rect pixelRect
    {
        get
        {
            float w = targetTexture?.width ?? Screen.width, h = targetTexture?.height ?? Screen.height;
            float x0 = Math.Clamp(_rect.x, 0f, 1f) * w, y0 = Math.Clamp(_rect.y, 0f, 1f) * h;
            float x1 = Math.Clamp(_rect.xMax, 0f, 1f) * w, y1 = Math.Clamp(_rect.yMax, 0f, 1f) * h;
            return new Rect(MathF.Round(x0), MathF.Round(y0), MathF.Max(0, MathF.Round(x1) - MathF.Round(x0)), MathF.Max(0, MathF.Round(y1) - MathF.Round(y0)));
        }
    }

    public int pixelWidth => (int)pixelRect.width;

    public int pixelHeight => (int)pixelRect.height;

    public float aspect
    {
        get
        {
            var r = pixelRect;
            return r.height <= 0 ? 1f : r.width / r.height;
        }
    }

    /// <summary>
    /// World to the camera's own space: x right, y up, z forward (left-handed, like the world); row-vector convention.
    /// </summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            int stamp = t.changeStamp;
            if (ReferenceEquals(_viewOf, t) && stamp == _viewStamp) return _view;
            var rot = Matrix4x4.CreateFromQuaternion(t.rotation);
            rot.Translation = t.position;
            _view = Matrix4x4.Invert(rot, out var inv) ? inv : Matrix4x4.Identity;
            (_viewOf, _viewStamp) = (t, stamp);
            return _view;
        }
    }

    // The view matrix, made again only once the camera may have moved (every head label projects through it each frame).
    private Matrix4x4 _view;
    private Transform? _viewOf;
    private int _viewStamp;

    // A copy's transform is another one, whose stamp says nothing of this one's view.
    protected internal override void OnCloned() => _viewOf = null;

    /// <summary>
    /// Camera space to clip space (row-vector convention): w is the distance in front of the camera, clip depth runs
    /// from -w at the near plane to w at the far plane.
    /// </summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = nearClipPlane, f = farClipPlane, a = aspect;
            if (orthographic)
            {
                float s = MathF.Max(orthographicSize, 1e-6f);
                return new Matrix4x4(
                    1f / (s * a), 0, 0, 0,
                    0, 1f / s, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float k = 1f / MathF.Tan(fieldOfView * EngineMath.Deg2Rad * 0.5f);
            return new Matrix4x4(
                k / a, 0, 0, 0,
                0, k, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    /// <summary>World to clip space (what culling tests against).</summary>
    public Matrix4x4 worldToClipMatrix => worldToCameraMatrix * projectionMatrix;

    /// <summary>
    /// The shader the camera's items draw with instead of their own (null: none). With a <see cref="replacementTag"/>
    /// the camera draws only the items whose shader has the same value of that tag as the replacement shader (the others
    /// not at all); without one, every item.
    /// </summary>
    public Shader? replacementShader { get; private set; }

    /// <summary>The shader tag that picks the items <see cref="replacementShader"/> replaces ("" for every item).</summary>
    public string replacementTag { get; private set; } = "";

    /// <summary>
    /// Draws matching items with <paramref name="shader"/>: a shadow camera with the library's shadow caster and
    /// "RenderType" draws every opaque body in one colour and no blended item (a figure's blob shadow).
    /// </summary>
    public void SetReplacementShader(Shader? shader, string replacementTag)
    {
        replacementShader = shader;
        this.replacementTag = replacementTag ?? "";
    }

    public void ResetReplacementShader() => SetReplacementShader(null, "");

    /// <summary>The post effects on the camera's object, in the order they were added.</summary>
    internal readonly List<PostEffect> postEffects = new();

    /// <summary>
    /// Pixels of a world point on the screen (or the target texture), origin top left; z is the distance in front of
    /// the camera (negative: behind).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), projectionMatrix);
        if (MathF.Abs(clip.W) < 1e-9f) return new Vector3(float.NaN, float.NaN, view.Z);
        var r = pixelRect;
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        return new Vector3(r.x + (nx + 1f) * 0.5f * r.width, r.y + (1f - ny) * 0.5f * r.height, view.Z);
    }

    /// <summary>The ray from the camera through a pixel of the screen (or the target texture), origin top left.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var r = pixelRect;
        float nx = r.width <= 0 ? 0 : (screen.X - r.x) / r.width * 2f - 1f;
        float ny = r.height <= 0 ? 0 : 1f - (screen.Y - r.y) / r.height * 2f;
        var inv = Matrix4x4.Invert(worldToClipMatrix, out var m) ? m : Matrix4x4.Identity;
        var nearP = Vector4.Transform(new Vector4(nx, ny, -1f, 1f), inv);
        var farP = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), inv);
        var n = new Vector3(nearP.X, nearP.Y, nearP.Z) / nearP.W;
        var f = new Vector3(farP.X, farP.Y, farP.Z) / farP.W;
        return new Ray(n, Vector3.Normalize(f - n));
    }

    /// <summary><see cref="main"/> of the loop given, for a caller that holds its loop (a tap finds it once, not once a static).</summary>
    public static Camera? MainOf(EngineLoop loop)
    {
        Camera? first = null;
        foreach (var c in loop.Render.cameras)
        {
            if (c.CompareTag(MainCameraTag)) return c;
            first ??= c;
        }
        return first;
    }
}
