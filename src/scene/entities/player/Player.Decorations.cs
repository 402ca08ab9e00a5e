using Zv.Engine;

namespace Zv.Scene.Entities;

// The two decorations tied to the body: the artefact's orbit and the tribulation effect's root.
public partial class Player
{
    /// <summary>Seconds an orbit of the artefact takes.</summary>
    public const int FABAO_PRIOD_REVOLUTION = PlayerDecorations.OrbitSeconds;

    /// <summary>The decorations' state: the orbit on the real-time timer clock, the tribulation root, and moving them.</summary>
    public PlayerDecorations Decorations { get; }

    public void addFabaoBind(Transform p) => Decorations.BindArtefact(p);
    public void fabaoStep() => Decorations.Step();

    /// <summary>Off: every effect under the tribulation root is detached and destroyed. On: nothing is asked for.</summary>
    public void showDujieEffect(bool show)
    {
        if (!show) Decorations.ClearDujie();
    }

    public void AddDujieEffect(GameObject? effect) => Decorations.AddDujie(effect);
}
