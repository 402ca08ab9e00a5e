using System.Numerics;
using Zv.Engine;

namespace Zv.Scene.Presentation;

/// <summary>
/// The skill camera's oscillation: its object moves up and down by <see cref="m_fShakeStep"/> per half period of
/// <see cref="m_fShakeOnceTime"/> seconds until the engine time reaches <see cref="m_fShakeTotalTime"/>.
/// </summary>
public sealed class CombineSkillCameraCtrl : Behaviour
{
    [Saved] public float m_fShakeStep;
    [Saved] public float m_fShakeTotalTime;
    [Saved] public float m_fShakeOnceTime;
    public float m_fCurTime;
    public int m_nShakeDir = 1;

    protected override void Update()
    {
        float now = Time.time;
        if (now >= m_fShakeTotalTime) return;
        if (now < m_fCurTime)
        {
            if (m_fShakeOnceTime > 0f)
                transform.position += new Vector3(0, m_nShakeDir * m_fShakeStep / m_fShakeOnceTime * Time.deltaTime, 0);
        }
        else
        {
            m_fCurTime = now + m_fShakeOnceTime;
            m_nShakeDir = -m_nShakeDir;
        }
    }
}
