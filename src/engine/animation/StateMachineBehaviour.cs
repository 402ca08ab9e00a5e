namespace Zv.Engine;

/// <summary>
/// Code on an animator state. Each animator gets its own instances (see <see cref="AnimatorState.AddStateMachineBehaviour{T}"/>).
/// <see cref="OnStateEnter"/> runs when the state starts (at the start of a transition into it),
/// <see cref="OnStateUpdate"/> on each animator update while it plays, <see cref="OnStateExit"/> when it is left
/// (at the end of a transition out of it).
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
