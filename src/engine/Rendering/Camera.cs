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

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    public float nearClipPlane { get; set; } = 0.3f;

    public float farClipPlane { get; set; } = 1000f;

    public bool orthographic { get; set; }

    /// <summary>Half the view's height in world units, for an orthographic camera.</summary>
    public float orthographicSize { get; set; } = 5f;

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.SolidColor;

    public Color backgroundColor { get; set; } = new(49, 77, 121);

    /// <summary>Bit n set: objects on layer n are drawn. All layers by default.</summary>
    public int cullingMask { get; set; } = -1;

    public float depth { get; set; }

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
