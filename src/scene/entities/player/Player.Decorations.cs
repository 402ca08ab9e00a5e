using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Timing;

namespace Zv.Scene.Entities;

// The two decorations tied to the body: the artefact's orbit and the tribulation effect's root.
public partial class Player
{
    /// <summary>Seconds an orbit of the artefact takes.</summary>
    public const int FABAO_PRIOD_REVOLUTION = PlayerDecorations.OrbitSeconds;

    /// <summary>The decorations' state: the orbit on the real-time timer clock, the tribulation root.</summary>
    public PlayerDecorations Decorations { get; } = new(TimerManager.getCurrentTime);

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
        fabao!.transform.position = body!.transform.position + Decorations.OrbitOffset(onZuoqi);
    }

    /// <summary>Off: every effect under the tribulation root is detached and destroyed. On: nothing is asked for.</summary>
    public void showDujieEffect(bool show)
    {
        if (!show) Decorations.ClearDujie();
    }

    /// <summary>Hangs a tribulation effect under its root (made on first use above the view); nothing without the effect, the view or the body.</summary>
    public void AddDujieEffect(GameObject? effect)
    {
        if (effect.IsNullOrDestroyed() || disposed || body.IsNullOrDestroyed()) return;
        Decorations.HangDujie(effect!, trans, DUJIE_EFFECT_OFFSET);
    }
}
