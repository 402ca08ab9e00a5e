/*
 * Holds the settings in memory and converts them to and from a JSON object, while SystemSetting
 * does the compression, text encoding and sending. Write and Read must agree on the key names, and
 * the nested autoFightCfg handles its own part.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zv.Game.State;

/// <summary>The top-level settings object.</summary>
public class SystemConfig
{
    public AutoFightConfig autoFightCfg = new();
    public bool hideOpt;
    public int autoAcceptApply;
    public int autoAcceptInvite;
    public bool xpGuided;
    public bool hideGuided;
    public string getRewardBtnHasHint = "";
    public string shieldOpt = "false,false";
    public int skinType = 2;
    public string fabao_skill_1 = "";
    public string fabao_skill_2 = "";

    /// <summary>
    /// A key added here also needs a line in Read. Blobs saved earlier lack it, so read it behind a
    /// ContainsKey check; otherwise Need throws and SystemSetting falls back to defaults for the
    /// whole record.
    /// </summary>
    public JsonObject Write() => new()
    {
        ["autoFightCfg"] = autoFightCfg.Write(),
        ["hideOpt"] = hideOpt,
        ["autoAcceptApply"] = autoAcceptApply,
        ["autoAcceptInvite"] = autoAcceptInvite,
        ["xpGuided"] = xpGuided,
        ["hideGuided"] = hideGuided,
        ["getRewardBtnHasHint"] = getRewardBtnHasHint,
        ["shieldOpt"] = shieldOpt,
        ["skinType"] = skinType,
        ["fabao_skill_1"] = fabao_skill_1,
        ["fabao_skill_2"] = fabao_skill_2,
    };

    /// <summary>Fills the record from a decoded table; true when the record must be saved again (a missing artefact-skill key).</summary>
    public bool Read(JsonObject? table)
    {
        // Fields are filled one by one, so an exception further down leaves the record half read.
        // SystemSetting therefore reads into a new instance and keeps it only after Read returns.
        if (table == null) return false;
        hideOpt = SystemSetting.ReadBool(table, "hideOpt");
        autoAcceptApply = SystemSetting.ReadInt(table, "autoAcceptApply");
        autoAcceptInvite = SystemSetting.ReadInt(table, "autoAcceptInvite");
        xpGuided = SystemSetting.ReadBool(table, "xpGuided");
        hideGuided = SystemSetting.ReadBool(table, "hideGuided");
        getRewardBtnHasHint = SystemSetting.ReadText(table, "getRewardBtnHasHint");
        shieldOpt = SystemSetting.ReadText(table, "shieldOpt");
        if (SystemSetting.Need(table, "autoFightCfg") is not JsonObject fight) throw new FormatException("autoFightCfg is not an object");
        autoFightCfg.Read(fight);
        skinType = SystemSetting.ReadInt(table, "skinType");
        // A missing artefact-skill key keeps its default and asks for a save, whereas a key
        // present with a JSON null still throws in Need.
        bool save = false;
        if (table.ContainsKey("fabao_skill_1")) fabao_skill_1 = SystemSetting.ReadText(table, "fabao_skill_1");
        else save = true;
        if (table.ContainsKey("fabao_skill_2")) fabao_skill_2 = SystemSetting.ReadText(table, "fabao_skill_2");
        else save = true;
        return save;
    }
}
