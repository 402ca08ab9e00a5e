using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Binding;
using Zv.Foundation.Timing;

namespace Zv.Scene.Entities;

// The two decorations tied to the body: the artefact's orbit and the tribulation effect's root.
public partial class Player
{
    /// <summary>Seconds an orbit of the artefact takes.</summary>
    public const int FABAO_PRIOD_REVOLUTION = 5;

    /// <summary>The orbit timer's id (0 when none) and the orbit's start on the real-time clock (ms).</summary>
    public uint fabaoStepTimer;
    public int _fabaoTime;

    /// <summary>The root the tribulation effects hang under; made on first use.</summary>
    public GameObject? mObject_DuJieEffectRoot;

    /// <summary>The artefact under the view, unturned, on the view's layer (its node effects keep theirs).</summary>
    public void addFabaoBind(Transform p)
    {
        MoveSubtree(p, _layer);
        p.SetParent(trans, false);
        p.localRotation = Quaternion.Identity;
    }

    /// <summary>
    /// One orbit step: the artefact circles the body 1.6 units out, 2 up on a mount and 4 otherwise, once every
    /// <see cref="FABAO_PRIOD_REVOLUTION"/> seconds. Without the artefact or the body the orbit timer goes.
    /// </summary>
    public void fabaoStep()
    {
        if (fabao.IsNullOrDestroyed() || body.IsNullOrDestroyed())
        {
            if (fabaoStepTimer != 0) TimerManager.DelTimer(fabaoStepTimer);
            fabaoStepTimer = 0;
            return;
        }
        var t = (TimerManager.getCurrentTime() - _fabaoTime) / 1000f / FABAO_PRIOD_REVOLUTION;
        var angle = (t - MathF.Floor(t)) * 2 * MathF.PI;
        fabao!.transform.position = body!.transform.position + new Vector3(1.6f * MathF.Cos(angle), onZuoqi ? 2 : 4, 1.6f * MathF.Sin(angle));
    }

    /// <summary>Off: every effect under the tribulation root is detached and destroyed. On: nothing is asked for.</summary>
    public void showDujieEffect(bool show)
    {
        if (show || mObject_DuJieEffectRoot.IsNullOrDestroyed()) return;
        var root = mObject_DuJieEffectRoot!.transform;
        while (root.childCount > 0)
        {
            var child = root.GetChild(0);
            child.SetParent(null, false);
            EngineObject.Destroy(child.gameObject);
        }
    }

    /// <summary>Hangs a tribulation effect under its root (made on first use above the view); nothing without the effect, the view or the body.</summary>
    public void AddDujieEffect(GameObject? effect)
    {
        if (effect.IsNullOrDestroyed() || disposed || body.IsNullOrDestroyed()) return;
        if (mObject_DuJieEffectRoot.IsNullOrDestroyed())
        {
            mObject_DuJieEffectRoot = new GameObject("dujieEffectRoot");
            var r = mObject_DuJieEffectRoot.transform;
            r.SetParent(trans, false);
            r.localPosition = DUJIE_EFFECT_OFFSET;
            r.localScale = Vector3.One;
            r.localRotation = Quaternion.Identity;
        }
        var t = effect!.transform;
        t.SetParent(mObject_DuJieEffectRoot!.transform, false);
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        t.localScale = Vector3.One;
    }
}
