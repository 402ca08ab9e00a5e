using Zv.Engine;
using Zv.Scene.Detail;

namespace Zv.Scene.Effects;

/// <summary>
/// The hook an animator state of a model asset may carry: entering the state tells <see cref="onEnter"/> its skill
/// index, then <see cref="onEnter2"/> the index and the sub-index, each when set.
/// </summary>
public sealed class SkillState : StateMachineBehaviour
{
    private int _skillIndex;
    public int skillSubIndex;
    public Action<int>? onEnter;
    public Action<int, int>? onEnter2;

    public int skillIndex { get => _skillIndex; set => _skillIndex = value; }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        onEnter?.Invoke(_skillIndex);
        onEnter2?.Invoke(_skillIndex, skillSubIndex);
    }
}
