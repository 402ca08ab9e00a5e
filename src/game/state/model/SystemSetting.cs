using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Common;
using ProtoCmd;
using CommonLib.zlib;
using zv.util;
using zv.game.evt;

namespace zv.game.model;

/// <summary>
/// The player's client settings as the server keeps them: a zlib-compressed UTF-8 JSON object carried in
/// the settings message. Reading repairs what it can (missing artefact-skill keys are filled in and saved
/// back) and falls back to the defaults for anything it cannot read; writing puts the record back into the
/// same message.
/// </summary>
public class SystemSetting
{
    /// <summary>At most this many help skills are kept.</summary>
    public const int MAX_HELP_SKILLS = 3;

    // Texts are written as UTF-8, not as \u escapes: the blob is not embedded in HTML.
    private static readonly JsonSerializerOptions s_json = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private stSystemSettingsUserCmd? _setting;
    private SystemConfig _systemConfig = new();
    public Encoding encoding = Encoding.UTF8;

    public SystemSetting(stSystemSettingsUserCmd? setting)
    {
        _setting = setting;
        if (setting != null)
        {
            // The size is a 16-bit count on the server, so a blob of a multiple of 65,536 bytes reports 0:
            // only a message without data means that no settings are stored.
            if (setting.size == 0 && (setting.data == null || setting.data.Length == 0))
            {
                _systemConfig = new SystemConfig();
                saveSetting();
            }
            else
            {
                bool save = false;
                var config = new SystemConfig();
                try
                {
                    var inflated = setting.data is { } raw ? ZlibUtil.Decompress(raw) : null;
                    if (inflated == null) throw new InvalidDataException("settings do not inflate");
                    var node = JsonNode.Parse(encoding.GetString(inflated));
                    if (node is JsonObject table) save = config.Read(table);
                    else if (node != null) throw new InvalidDataException("settings are not a JSON object");
                    _systemConfig = config;
                    if (save) saveSetting();
                }
                // A key written twice surfaces as an ArgumentException when the table is first read.
                catch (Exception ex) when (ex is InvalidDataException or JsonException or FormatException or OverflowException or KeyNotFoundException or InvalidOperationException or ArgumentException)
                {
                    LoggerHelper.Warning("settings unreadable, defaults used: " + ex.Message);
                    _systemConfig = new SystemConfig();
                }
            }
        }
        _systemConfig.autoFightCfg.LimitHelpSkills();
        GameEvents.DataEventType.SETTING_DATA_CHANGE.Raise(this);
    }

    public stSystemSettingsUserCmd? setting
    {
        get => _setting;
        set => _setting = value;
    }

    public SystemConfig systemConfig => _systemConfig;

    /// <summary>Encodes the record into the message and returns it.</summary>
    public stSystemSettingsUserCmd writeData()
    {
        _setting ??= new stSystemSettingsUserCmd();
        var json = _systemConfig.Write().ToJsonString(s_json);
        var blob = ZlibUtil.Compress(encoding.GetBytes(json));
        if (blob == null)
        {
            LoggerHelper.Error("settings could not be compressed; the message keeps its old blob");
            return _setting;
        }
        _setting.data = blob;
        _setting.size = (uint)(blob.Length % 65536);
        return _setting;
    }

    /// <summary>Writes the record and sends it to the server.</summary>
    public void saveSetting()
    {
        var msg = writeData();
        Bus.Raise(ServerHandler.SEND_CMD, msg);
    }

    /// <summary>Replaces the record with the defaults and sends them.</summary>
    public void restConfig()
    {
        _systemConfig = new SystemConfig();
        saveSetting();
    }

    public object? GetVariateValue(string name) => name switch
    {
        "_setting" => _setting,
        "_systemConfig" => _systemConfig,
        "encoding" => encoding,
        _ => null,
    };

    // Values are read from their text form, so 600 and "600" read alike and booleans in any letter case.
    internal static string TextOf(JsonNode? node)
    {
        if (node == null) throw new KeyNotFoundException("missing key");
        if (node is JsonValue v)
        {
            if (v.TryGetValue<string>(out var s)) return s;
            if (v.TryGetValue<bool>(out var b)) return b ? "true" : "false";
            return v.ToJsonString();
        }
        throw new FormatException("not a plain value");
    }

    internal static JsonNode Need(JsonObject table, string key) =>
        table.TryGetPropertyValue(key, out var node) && node != null ? node : throw new KeyNotFoundException("missing key " + key);

    internal static bool ReadBool(JsonObject t, string key) => bool.Parse(TextOf(Need(t, key)).Trim());

    internal static int ReadInt(JsonObject t, string key) => int.Parse(TextOf(Need(t, key)), NumberStyles.Integer, CultureInfo.InvariantCulture);

    internal static uint ReadUInt(JsonObject t, string key) => uint.Parse(TextOf(Need(t, key)), NumberStyles.Integer, CultureInfo.InvariantCulture);

    internal static string ReadText(JsonObject t, string key) => TextOf(Need(t, key));
}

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
        bool save = false;
        if (table.ContainsKey("fabao_skill_1")) fabao_skill_1 = SystemSetting.ReadText(table, "fabao_skill_1");
        else save = true;
        if (table.ContainsKey("fabao_skill_2")) fabao_skill_2 = SystemSetting.ReadText(table, "fabao_skill_2");
        else save = true;
        return save;
    }
}

/// <summary>The auto-fight settings, stored under "autoFightCfg".</summary>
public class AutoFightConfig
{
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

    public uint useFB;
    public int curSkillCfg;
    public int ignoreMask = 2;
    public int music = 40;
    public int sound = 70;
    public int hp = 80;
    public bool autoRelive;
    public int default_music = 40;
    public int default_sound = 70;
    public int default_hp = 80;
    public bool default_autoRelive;

    /// <summary>Not stored.</summary>
    public int default_skinType = 2;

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
        var parts = (helpSkillID ?? "").Split(',');
        if (parts.Length > SystemSetting.MAX_HELP_SKILLS) helpSkillID = string.Join(",", parts, 0, SystemSetting.MAX_HELP_SKILLS);
    }
}
