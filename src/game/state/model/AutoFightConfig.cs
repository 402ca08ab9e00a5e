/*
 * Holds the player's auto-fight options as plain mutable fields and converts them to and from a
 * JSON object. Write builds a new object from the current fields, and Read overwrites the fields
 * from such an object through the SystemSetting helpers. The two methods share nothing but literal
 * key names, so a setting persists only if both name the same key. LimitHelpSkills is a separate
 * step on the help skill text; neither Write nor Read calls it, so the caller decides when the
 * limit applies.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zv.Game.State;

/// <summary>The auto-fight settings, stored under "autoFightCfg".</summary>
public class AutoFightConfig
{
    /// <summary>
    /// The initial values in this class hold for a new instance until Read runs, which replaces
    /// those of the stored settings.
    /// </summary>
    public bool autoAddHp = true;
    public int hpPillSelect;

    /// <summary>Not stored: the key "autoAddMp" carries <see cref="hpPillSelect"/>.</summary>
    public bool autoAddMp = true;

    public int mpPillSelect;
    public bool autoAddSp = true;
    public int sp = 50;
    public int spPillSelect;
    public int pethp = 80;
    public int petsp = 80;
    public bool autoUseDoubleExpPill;
    public bool autoUseDoubleLingQiPill;
    public bool backCitySit;
    public int autoFightMaxTime = 600;
    public int autoFightMaxDist = 50;
    public bool petDieCall = true;
    public int equipProfess;
    public int minEquipt;
    public bool pickItem = true;
    public int minItem;
    public bool autoBuy;
    public int buyHpID;
    public int buyMpID;
    public int buyPetHpID;
    public int buyPetMpID;
    public bool autoGroup = true;
    public int fightSkillID;
    public bool helpSkill = true;

    /// <summary>Skill ids separated by ",", at most three.</summary>
    public string helpSkillID = "";

    /// <summary>
    /// Unsigned, unlike the other numeric settings, so it is read back with ReadUInt; values above
    /// 2147483647 would not fit the int path.
    /// </summary>
    public uint useFB;
    public int curSkillCfg;
    public int ignoreMask = 2;
    public int music = 40;
    public int sound = 70;
    public int hp = 80;
    public bool autoRelive;
    /// <summary>
    /// The default_ values are stored under keys of their own, apart from music, sound, hp and
    /// autoRelive. They start equal to those fields, but nothing here keeps the pairs in step:
    /// changing music to 10 leaves default_music at 40.
    /// </summary>
    public int default_music = 40;
    public int default_sound = 70;
    public int default_hp = 80;
    public bool default_autoRelive;

    /// <summary>Not stored.</summary>
    public int default_skinType = 2;

    /// <summary>
    /// Each call returns a fresh object holding copies of the values, so later changes to the
    /// fields don't reach an object already written. Renaming a key here without the same change in
    /// Read cuts the setting off from data already saved.
    /// </summary>
    public JsonObject Write() => new()
    {
        ["autoAddHp"] = autoAddHp,
        ["hpPillSelect"] = hpPillSelect,
        ["autoAddMp"] = hpPillSelect,
        ["mpPillSelect"] = mpPillSelect,
        ["autoAddSp"] = autoAddSp,
        ["sp"] = sp,
        ["spPillSelect"] = spPillSelect,
        ["pethp"] = pethp,
        ["petsp"] = petsp,
        ["autoUseDoubleExpPill"] = autoUseDoubleExpPill,
        ["autoUseDoubleLingQiPill"] = autoUseDoubleLingQiPill,
        ["backCitySit"] = backCitySit,
        ["autoFightMaxTime"] = autoFightMaxTime,
        ["autoFightMaxDist"] = autoFightMaxDist,
        ["petDieCall"] = petDieCall,
        ["equipProfess"] = equipProfess,
        ["minEquipt"] = minEquipt,
        ["pickItem"] = pickItem,
        ["minItem"] = minItem,
        ["autoBuy"] = autoBuy,
        ["buyHpID"] = buyHpID,
        ["buyMpID"] = buyMpID,
        ["buyPetHpID"] = buyPetHpID,
        ["buyPetMpID"] = buyPetMpID,
        ["autoGroup"] = autoGroup,
        ["fightSkillID"] = fightSkillID,
        ["helpSkill"] = helpSkill,
        ["helpSkillID"] = helpSkillID,
        ["useFB"] = useFB,
        ["curSkillCfg"] = curSkillCfg,
        ["ignoreMask"] = ignoreMask,
        ["music"] = music,
        ["sound"] = sound,
        ["hp"] = hp,
        ["autoRelive"] = autoRelive,
        ["default_music"] = default_music,
        ["default_sound"] = default_sound,
        ["default_hp"] = default_hp,
        ["default_autoRelive"] = default_autoRelive,
    };

    /// <summary>
    /// Assigns in place, so whoever holds this instance sees the loaded values. The helpers receive
    /// only the object and the key, not the field's present value; for an absent key the result is
    /// therefore the helper's own fallback, not the initial value declared above, such as 50 for
    /// sp. A throw partway would leave the earlier fields already replaced.
    /// </summary>
    public void Read(JsonObject t)
    {
        autoAddHp = SystemSetting.ReadBool(t, "autoAddHp");
        hpPillSelect = SystemSetting.ReadInt(t, "hpPillSelect");
        hpPillSelect = SystemSetting.ReadInt(t, "autoAddMp");
        mpPillSelect = SystemSetting.ReadInt(t, "mpPillSelect");
        autoAddSp = SystemSetting.ReadBool(t, "autoAddSp");
        sp = SystemSetting.ReadInt(t, "sp");
        spPillSelect = SystemSetting.ReadInt(t, "spPillSelect");
        pethp = SystemSetting.ReadInt(t, "pethp");
        petsp = SystemSetting.ReadInt(t, "petsp");
        autoUseDoubleExpPill = SystemSetting.ReadBool(t, "autoUseDoubleExpPill");
        autoUseDoubleLingQiPill = SystemSetting.ReadBool(t, "autoUseDoubleLingQiPill");
        backCitySit = SystemSetting.ReadBool(t, "backCitySit");
        autoFightMaxTime = SystemSetting.ReadInt(t, "autoFightMaxTime");
        autoFightMaxDist = SystemSetting.ReadInt(t, "autoFightMaxDist");
        petDieCall = SystemSetting.ReadBool(t, "petDieCall");
        equipProfess = SystemSetting.ReadInt(t, "equipProfess");
        minEquipt = SystemSetting.ReadInt(t, "minEquipt");
        pickItem = SystemSetting.ReadBool(t, "pickItem");
        minItem = SystemSetting.ReadInt(t, "minItem");
        autoBuy = SystemSetting.ReadBool(t, "autoBuy");
        buyHpID = SystemSetting.ReadInt(t, "buyHpID");
        buyMpID = SystemSetting.ReadInt(t, "buyMpID");
        buyPetHpID = SystemSetting.ReadInt(t, "buyPetHpID");
        buyPetMpID = SystemSetting.ReadInt(t, "buyPetMpID");
        autoGroup = SystemSetting.ReadBool(t, "autoGroup");
        fightSkillID = SystemSetting.ReadInt(t, "fightSkillID");
        helpSkill = SystemSetting.ReadBool(t, "helpSkill");
        // The text is taken as it comes, with no limit on the number of ids; LimitHelpSkills has
        // to run afterwards for the limit to hold.
        helpSkillID = SystemSetting.ReadText(t, "helpSkillID");
        useFB = SystemSetting.ReadUInt(t, "useFB");
        curSkillCfg = SystemSetting.ReadInt(t, "curSkillCfg");
        ignoreMask = SystemSetting.ReadInt(t, "ignoreMask");
        music = SystemSetting.ReadInt(t, "music");
        sound = SystemSetting.ReadInt(t, "sound");
        hp = SystemSetting.ReadInt(t, "hp");
        autoRelive = SystemSetting.ReadBool(t, "autoRelive");
        default_music = SystemSetting.ReadInt(t, "default_music");
        default_sound = SystemSetting.ReadInt(t, "default_sound");
        default_hp = SystemSetting.ReadInt(t, "default_hp");
        default_autoRelive = SystemSetting.ReadBool(t, "default_autoRelive");
    }

    /// <summary>Keeps the first three help skills.</summary>
    public void LimitHelpSkills()
    {
        // Null is treated as empty text. Splitting empty text gives one empty part, which is under
        // the limit, so the field stays as it was.
        var parts = (helpSkillID ?? "").Split(',');
        // The length check also protects the Join, which throws when asked for more parts than
        // exist. With a limit of three, "11,12,13,14" becomes "11,12,13", while "11,12" is not
        // rewritten. Empty parts count towards the limit too.
        if (parts.Length > SystemSetting.MAX_HELP_SKILLS) helpSkillID = string.Join(",", parts, 0, SystemSetting.MAX_HELP_SKILLS);
    }
}
