using ProtoCmd;

namespace zv.game.model;

/// <summary>One member of the own family.</summary>
public class FamilyMemberInfo
{
    public stFamilyMemberInfo info = new();
    public int loginAwardFlag;
}
