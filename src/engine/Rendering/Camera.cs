using System.Numerics;

namespace Zv.Engine;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour and depth: the camera draws on its background colour.</summary>
    SolidColor,
    /// <summary>Depth only: the camera draws over what earlier cameras drew.</summary>
    Depth,
    /// <summary>Nothing.</summary>
    Nothing,
}

/// <summary>A line in world space.</summary>
public readonly record struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 GetPoint(float distance) => origin + direction * distance;
}

/// <summary>
/// A 3D camera: it looks along its object's forward (+z) with its object's up. Cameras draw in the order of
/// <see cref="depth"/>; a camera draws the renderers whose object's layer is in its <see cref="cullingMask"/>.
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

    [Saved("depth")] private float _depth;

    /// <summary>Cameras draw in increasing depth.</summary>
    public float depth { get => _depth; set => _depth = value; }

    /// <summary>The live camera tagged "MainCamera", else the first live camera; null when there is none.</summary>
    public static Camera? main
    {
        get
        {
            var list = EngineLoop.Current.Render.cameras;
            Camera? first = null;
            foreach (var c in list)
            {
                if (c.CompareTag(MainCameraTag)) return c;
                first ??= c;
            }
            return first;
        }
    }

    public static int allCamerasCount => EngineLoop.Current.Render.cameras.Count;

    protected internal override void OnEnable() => gameObject.World.loop.Render.cameras.Add(this);

    protected internal override void OnDisable() => gameObject.World.loop.Render.cameras.Remove(this);

    public float aspect => Screen.height == 0 ? 1f : (float)Screen.width / Screen.height;

    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var p = t.position;
            return Matrix4x4.CreateLookAt(p, p + t.forward, t.up);
        }
    }

    public Matrix4x4 projectionMatrix => orthographic
        ? Matrix4x4.CreateOrthographic(orthographicSize * 2f * aspect, orthographicSize * 2f, nearClipPlane, farClipPlane)
        : Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * MathUtil.Deg2Rad, aspect, nearClipPlane, farClipPlane);

    /// <summary>Screen pixels (origin top left) of a world point; z is the distance in front of the camera (negative: behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), projectionMatrix);
        if (MathF.Abs(clip.W) < 1e-9f) return new Vector3(float.NaN, float.NaN, -view.Z);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        return new Vector3((ndc.X + 1f) * 0.5f * Screen.width, (1f - ndc.Y) * 0.5f * Screen.height, -view.Z);
    }

    /// <summary>The ray from the camera through a screen pixel (origin top left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float nx = screen.X / Screen.width * 2f - 1f;
        float ny = 1f - screen.Y / Screen.height * 2f;
        var invProj = Matrix4x4.Invert(projectionMatrix, out var ip) ? ip : Matrix4x4.Identity;
        var invView = Matrix4x4.Invert(worldToCameraMatrix, out var iv) ? iv : Matrix4x4.Identity;
        var nearP = Vector4.Transform(new Vector4(nx, ny, 0f, 1f), invProj);
        var farP = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), invProj);
        var n = Vector3.Transform(new Vector3(nearP.X, nearP.Y, nearP.Z) / nearP.W, invView);
        var f = Vector3.Transform(new Vector3(farP.X, farP.Y, farP.Z) / farP.W, invView);
        return new Ray(n, Vector3.Normalize(f - n));
    }
}
