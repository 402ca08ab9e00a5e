using System.Numerics;
using Zv.Engine;

namespace Zv.Scene.Presentation;

/// <summary>
/// The procedural rock of the follow camera's rig: sine sums added to the rig's world position (rotated by the rig's
/// rotation) each late frame, and small turns for types 1 and 3, which stay on the rig until the orbit next changes.
/// Types: 1 small, 2 normal, 3 big, 4 length; any other type moves nothing. Frame time, so it pauses with the game.
/// </summary>
public sealed class CameraRock
{
    public bool isShake;
    public GameObject gameObject;

    /// <summary>Kept for the content; the rock moves the rig only.</summary>
    public Camera? currentCamera;

    public float m_amp = 0.1f;
    public float m_maxTime = 0.2f;
    public float m_curTime;
    public float m_delayTime;
    public int m_type;

    public CameraRock(GameObject rig, Camera? camera)
    {
        gameObject = rig;
        currentCamera = camera;
    }

    public void StartShake(int nType, float fTime, float fAmp, float fDelay)
    {
        m_curTime = 0f;
        m_type = nType;
        m_amp = fAmp;
        m_maxTime = fTime;
        m_delayTime = fDelay;
        isShake = true;
    }

    /// <summary>One frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (!isShake || gameObject.IsNullOrDestroyed()) return;
        if (m_delayTime > 0f)
        {
            m_delayTime -= dt;
            return;
        }
        m_curTime += dt;
        if (m_curTime > m_maxTime)
        {
            isShake = false;
            return;
        }
        var tr = gameObject.transform;
        float t = m_curTime / m_maxTime, a = m_amp;
        Vector3 offset;
        switch (m_type)
        {
            case 1:
            {
                float s = MathF.Sin(1.5f * MathF.PI * t);
                if (t > 0.1f) Turn(tr, new Vector3(0.7f * (1 - (t - 0.1f) / 0.9f) * MathF.Sin(2 * MathF.PI * t), 0, 0));
                offset = new Vector3(0, 0, a * 0.3f * (1 - t) * s);
                break;
            }
            case 2:
            {
                float b = a * 0.3f * (1 - t);
                offset = new Vector3(b * (MathF.Sin(4.35f * t) + MathF.Sin(35f * t)), b * (MathF.Sin(5.57f * t) + MathF.Sin(53f * t)),
                    0.3f * b * (MathF.Sin(6.5f * t) + MathF.Sin(13f * t)));
                break;
            }
            case 3:
            {
                float c = 0.3f * (1 - t);
                Turn(tr, new Vector3(c * (MathF.Sin(5.45f * t) + MathF.Sin(65f * t)), c * (MathF.Sin(3.57f * t) + MathF.Sin(53f * t)),
                    c * (MathF.Sin(4.03f * t) + MathF.Sin(13f * t))));
                offset = new Vector3(a * c * (MathF.Sin(4.35f * t) + MathF.Sin(35f * t)), a * c * (MathF.Sin(5.57f * t) + MathF.Sin(53f * t)),
                    0.3f * a * c * (MathF.Sin(6.5f * t) + MathF.Sin(13f * t)));
                break;
            }
            case 4:
            {
                float s = m_curTime, k = 1 - t > 0.2f ? 1f : (1 - t) / 0.2f;
                offset = new Vector3(a * k * (MathF.Sin(173f * s) + MathF.Sin(53f * s)), a * k * (MathF.Sin(197f * s) + MathF.Sin(283f * s)),
                    a * k * (MathF.Sin(71f * s) + MathF.Sin(211f * s)));
                break;
            }
            default:
                return;
        }
        tr.position += Vector3.Transform(offset, tr.rotation);
    }

    private static void Turn(Transform tr, Vector3 degrees) => tr.eulerAngles += degrees;
}
