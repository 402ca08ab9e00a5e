namespace Zv.Scene.Fight;

/// <summary>One skill display: which skill, who cast it on whom, and the attack kind (1 unless the caster says otherwise).</summary>
public sealed class SkillShowData
{
    public uint skillId;
    public uint attackerId;
    public uint defencerId;
    public int attackType = 1;
}
