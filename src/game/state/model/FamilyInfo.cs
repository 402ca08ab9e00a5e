using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>The own family: its status record, the own membership, the chief and the impeachment under way.</summary>
public class FamilyInfo
{
    public stFamilyStatus? status;
    public FamilyMemberInfo? info;
    public FamilyMemberInfo? chiefInfo;
    public uint curContribution;
    public uint totalContribution;
    public int fuliFlag;
    public int statusTm;
    public uint impeachTimeLeft;
    public uint impeachStartTm;
    public uint impeachID;
    public FamilyMemberInfo? impeachInfo;
}
