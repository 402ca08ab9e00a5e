namespace zv.game.model;

/// <summary>Zone alias table: zone text to the zone text shown or used in its place (the current client context's).</summary>
public class ZoneConfigAsset
{
    public static ZoneConfigAsset instance
    {
        get => Zv.Foundation.ClientContext.Current.Get<ZoneConfigAsset>();
        set => Zv.Foundation.ClientContext.Current.Set(value);
    }

    public Dictionary<string, string> zoneConfigDict = new();

    /// <summary>
    /// Rebuilds the table from records separated by ';', fields by ':'. Field 3 lists the zone keys and
    /// field 2 their values (both comma-separated, taken pairwise); a record with fewer than four fields is skipped.
    /// </summary>
    public void readData(string data)
    {
        zoneConfigDict = new Dictionary<string, string>();
        if (string.IsNullOrEmpty(data)) return;
        foreach (var record in data.Split(';'))
        {
            var fields = record.Split(':');
            if (fields.Length < 4) continue;
            var keys = fields[3].Split(',');
            var values = fields[2].Split(',');
            int n = Math.Min(keys.Length, values.Length);
            for (int j = 0; j < n; j++) zoneConfigDict[keys[j]] = values[j];
        }
    }

    /// <summary>The alias of <paramref name="zone"/>, or the zone itself when it has none.</summary>
    public string lookup(string zone) => zoneConfigDict.TryGetValue(zone, out var v) ? v : zone;
}

/// <summary>The facts of the own player's death for the revival choice.</summary>
public class DeathInfo
{
    public string? killBy;
    public uint freeReliveCount;
    public int freeLv;
    public bool canLocal;
    public bool hasRelivePoint;
}

/// <summary>Entries of the menu shown on a player's label.</summary>
public static class LabelMenuType
{
    public const int showInfo = 1;
    public const int copyName = 2;
    public const int privateChat = 3;
    public const int showPos = 4;
    public const int sendFlower = 5;
    public const int sendMail = 6;
    public const int addFriend = 7;
    public const int takeTeam = 8;
    public const int shuangxiu = 9;
    public const int kantan = 10;
    public const int takeFamily = 11;
    public const int marry = 12;
    public const int removeRoom = 13;
    public const int yaoqing = 14;
    public const int kickteam = 15;
    public const int appointcaptain = 16;
    public const int chuangong = 17;
}

/// <summary>Kinds of drop ball.</summary>
public static class DropBallType
{
    public const int EXP = 1;
    public const int FURY = 2;
    public const int ITEM = 3;
    public const int MONEY = 4;
}

/// <summary>Names of the two notice tables of the configuration database.</summary>
public static class NoticeItemConfigType
{
    public const string NOTICE_MONEY_ITEM_CONFIG = "NoticeMoneyItemConfig";
    public const string NOTICE_OBJECT_ITEM_CONFIG = "NoticeObjItemConfig";
}

/// <summary>Kinds of NPC talk.</summary>
public enum TalkType
{
    NORMAL = 0,
    TASK = 1,
    TALKTASK = 2,
}

/// <summary>The payload of the NPC talk window ("NpcTalk").</summary>
public class NpcTalkData
{
    public Config2.NpcConfig? npcCfg;
    public uint npcTempId;

    /// <summary>The task the talk is about (a task record of the task store).</summary>
    public object? task;

    public object[]? tasks;
    public object[]? actions;
    public string? playerName;
    public TalkType tp;
}
