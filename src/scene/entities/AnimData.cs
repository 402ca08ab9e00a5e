namespace Zv.Scene.Entities;

/// <summary>A sample of a unit's animation: state, action, the animator state's name hash and its progress (0..1); a new state starts at 0.</summary>
public class AnimData
{
    public int mAct;
    public int mNameHash;
    public float mNormalizedTime;
    public UState mState;

    public int Act => mAct;

    public int NameHash => mNameHash;

    public float NormalizedTime => mNormalizedTime;

    public UState State => mState;

    public void Set(UState state, int act, int nameHash)
    {
        mState = state;
        mAct = act;
        mNameHash = nameHash;
        mNormalizedTime = 0;
    }

    public void SetNormalizedTime(float value) => mNormalizedTime = value;
}
