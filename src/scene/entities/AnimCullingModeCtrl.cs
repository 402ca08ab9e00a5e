using Zv.Engine;
using Zv.Scene.Effects;
using Zv.Scene.Detail;

namespace Zv.Scene.Entities;

/// <summary>A state behaviour that gives the animator <see cref="mode"/> while its state runs and puts back, on leaving, the mode it found on entering.</summary>
public sealed class AnimCullingModeCtrl : StateMachineBehaviour
{
    public AnimatorCullingMode mode = AnimatorCullingMode.CullUpdateTransforms;
    public AnimatorCullingMode mOldMode = AnimatorCullingMode.CullUpdateTransforms;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        mOldMode = animator.cullingMode;
        animator.cullingMode = mode;
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.cullingMode = mOldMode;
}
