using Zv.Engine;

namespace Zv.Engine.Tests;

/// <summary>Logs its callbacks to a shared list, tagged with the state it sits on.</summary>
public sealed class LoggingBehaviour(string tag, List<string> log) : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => log.Add("enter " + tag);

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => log.Add("update " + tag);

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => log.Add("exit " + tag);
}
