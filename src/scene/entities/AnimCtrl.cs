using Zv.Engine;
using Zv.Scene.Effects;
using Zv.Scene.Detail;

namespace Zv.Scene.Entities;

/// <summary>A state behaviour that marks an idle state; entering it does nothing.</summary>
public sealed class AnimCtrl : StateMachineBehaviour
{
    /// <summary>The animator's hash of the empty name.</summary>
    public static readonly int HASH_IDLE = Animator.StringToHash("");

    public bool idle;
}
