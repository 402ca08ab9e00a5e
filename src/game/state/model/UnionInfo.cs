namespace Zv.Game.State;

/// <summary>The union (alliance of families) the own family belongs to; <see cref="haveUnion"/> false for none.</summary>
public class UnionInfo
{
    public bool haveUnion;
    public int unionId;
    public string name = "";
    public uint icon;
    public string chiefName = "";
    public string chiefZone = "";
    public string announce = "";
    /// <summary>Prosperity.</summary>
    public int fanrongdu;
    public uint contribution;
    public uint maxMember;
    public uint selfContribution;
    public uint shentongTotal;
    public List<int> buildingLevel = new();
    public uint ranking;
    public List<int> donateNumToday = new();
    public int officer;
}
