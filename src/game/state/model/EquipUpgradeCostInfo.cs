namespace Zv.Game.State;

/// <summary>One pair of a cost text.</summary>
public class EquipUpgradeCostInfo
{
    public string id = "";
    public string value = "";

    public EquipUpgradeCostInfo()
    {
    }

    public EquipUpgradeCostInfo(string id, string value)
    {
        this.id = id;
        this.value = value;
    }

    /// <summary>The pairs of a cost text ("id,value;id,value"), keyed 1, 2, 3 … in the order of the text.</summary>
    public static Dictionary<int, EquipUpgradeCostInfo> FromText(string text) =>
        Zv.Config.Util.ConfigTools.getQualityDict(text, static (id, value) => new EquipUpgradeCostInfo(id, value));
}
