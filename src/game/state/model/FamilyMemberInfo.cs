using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>One member of the own family.</summary>
public class FamilyMemberInfo
{
    public stFamilyMemberInfo info = new();
    public int loginAwardFlag;
}
