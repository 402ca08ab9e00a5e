/*
 * Gathers game-wide constants and static helpers for money checks, attribute conversion, degree
 * trigonometry, unique ids, donation checks and timing. Configuration is read through
 * GameValueData.Current, which the owning layer has to install first; until then money names are
 * empty and donations are refused. Player data comes from CommonUtil.GameData, and the profession
 * found there selects the conversion rows that ShuXingConvert sums. Conversion rows, sine and
 * cosine memos, id sets and the highest enhancement level are static state that outlives a single
 * call. Those collections have no locks, so calls that change them must not overlap.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace zv.util;

/// <summary>One attribute conversion row of a profession; a factor that is not a number is skipped.</summary>
public interface IPropConvertRow
{
    /// <summary>
    /// Sum multiplies a column by the attribute at the same index as the row, so the order of the
    /// rows decides which attribute a factor belongs to.
    /// </summary>
    float hp { get; }
    float mp { get; }
    float pdamage { get; }
    float pdefence { get; }
    float mdamage { get; }
    float mdefence { get; }
    float attackrate { get; }
    float bangdmgup { get; }
}

/// <summary>
/// What the game value helpers read of the configuration tables and the game state, installed by the layers
/// that own them.
/// </summary>
public interface IGameValueData
{
    /// <summary>The money type's name; null when the type has no row.</summary>
    string? MoneyName(int id);

    /// <summary>The conversion rows whose "type" column is the profession, in store order.</summary>
    IReadOnlyList<IPropConvertRow> PropConvertRows(int profession);

    /// <summary>The number of refinement property rows whose first key is the given value.</summary>
    int CuilianPropCount(int firstKey);

    /// <summary>The value of a kingdom-battle settings row; empty text when the key is missing.</summary>
    string KingdomBattleBasic(string key);
}

/// <summary>What the donation check reads of the game state.</summary>
public interface IDataRepository
{
    /// <summary>
    /// Its answer is the final result of isCanCountryJuanXian, which passes a money type and an
    /// amount parsed from the settings.
    /// </summary>
    bool checkMoney(int type, int num);

    /// <summary>The remaining country donations of today from the last kingdom-battle information; null until one arrives.</summary>
    IReadOnlyList<uint>? DragWarContributionLeft { get; }
}

public static class GameValueData
{
    /// <summary>
    /// Replacing this does not refresh what was already read: ShuXingConvert keeps its rows until
    /// ForgetCache, and CheckTools keeps a nonzero MaxQiangHuaLevel.
    /// </summary>
    public static IGameValueData? Current { get; set; }
}

/// <summary>Game-wide constants.</summary>
public static class Constants
{
    public static int MapBlockPixel = 512;
    public static float MapBlockSize;
    public static float ZScale = 1.0f;
    public static float ZScale2 = 1.0f;
    public static float XRotation = 45.0f;
    public static bool SHOW_DEBUG_INFO = true;
    /// <summary>
    /// QualityColor, QualityName and Color run in parallel, six entries each: index 1 is "00ff00",
    /// "绿" and 0x00FF00. Color repeats the same RGB values as numbers, so a changed colour has to
    /// be changed in both. MAX_EQUIP_QUALITY, 5, is the last index.
    /// </summary>
    public static readonly string[] QualityColor = { "ffffff", "00ff00", "00beff", "ff00ff", "f0ee49", "FF0000" };
    public static readonly string[] QualityName = { "白", "绿", "蓝", "紫", "金", "红" };
    public static readonly uint[] Color = { 0xFFFFFF, 0x00FF00, 0x00BEFF, 0xFF00FF, 0xF0EE49, 0xFF0000 };
    /// <summary>
    /// Also six entries, but in bracketed form and, apart from white, with shades that differ from
    /// QualityColor, so the two are not interchangeable.
    /// </summary>
    public static readonly string[] itemColor = { "[ffffff]", "[59fd43]", "[56b0fc]", "[c583fd]", "[ffca34]", "[f1502b]" };
    public static readonly string[] CuilianQualityName = { "凡铁", "黑铁", "白银", "黄金", "暗金", "红玉", "灵器", "宝器", "仙器", "神器", "远古", "洪荒" };
    public static readonly string[] ZHENYING_NAME = { "逆仙保护者", "弑神保护者" };
    public static readonly string[] PETZHENYING_NAME = { "逆仙魔兽", "弑神魔兽" };
    /// <summary>
    /// Starts with Sunday, which matches the numbering of DayOfWeek: Wednesday is 3 and gives "三".
    /// </summary>
    public static readonly string[] DayAry = { "日", "一", "二", "三", "四", "五", "六" };
    public static readonly int[] SHENGJIAN_ID_ARR = { 19017001, 19017002, 19017003, 19017004 };
    public static Vector4 HurtColor = new(0.8f, 0.6f, 0.6f, 0f);
    public static Vector4 NormalColor = new(0f, 0f, 0f, 0f);
    public static string CHAT_PRE_LABEL = "Chat_AutoPlayVoice_";

    /// <summary>
    /// Constants from here on are copied into the assemblies compiled against them, so those must
    /// be rebuilt to see a new value; the static fields above are read at run time.
    /// </summary>
    public const int rideDistense = 25;
    public const int MapGridWidth = 25;
    public const int MapGridHeight = 25;
    /// <summary>
    /// GRID_SIZE times UnitPixel is 0.5 * 50 = 25, the same number as MapGridWidth and
    /// MapGridHeight; changing one of them alone breaks that agreement.
    /// </summary>
    public const float GRID_SIZE = 0.5f;
    public const float UnitPixel = 50.0f;
    public const int RQGameObject = 3000;
    public const int RQMap = 1;
    public const int RQBack = 0;
    public const float LAYER_GAP = 0.001f;
    public const float SubMapMoveRatio = 0.1f;
    public const float SubMapSizeRatio = 0.25f;
    public const int MAX_PANEL_ITEM = 8;
    public const float DYING_PERCENT = 0.25f;
    public const float TOP_PERCENT = 0.6f;
    public const int RANK_PAGE_NUM = 7;
    public const int ENHANCE_MIN_QUALITY = 1;
    public const int WASH_QUALITY = 3;
    public const int UPGRADE_QUALITY = 1;
    public const int MAX_EQUIP_QUALITY = 5;
    public const int ENHANCE_LEVEL = 20;
    public const int EMBED_PLAYER_EQUIP_START = 0;
    public const int EMBED_PLAYER_EQUIP_END = 18;
    /// <summary>
    /// The pet range 14 to 17 lies inside the player range 0 to 18, so a position alone does not
    /// tell which of the two it belongs to.
    /// </summary>
    public const int EMBED_PET_EQUIP_START = 14;
    public const int EMBED_PET_EQUIP_END = 17;
    public const int EMBED_GEM_NUM = 8;
    public const int SLASH_MAX_TIME = 1800000;
    public const int SHOP_NPC_TEMP_ID = 0;
    public const int MAX_PET_SKILL_NUM = 8;
    public const string LINK_EVENT_PLAYS = "plays";
    public const string LINK_EVENT_PETSS = "pets";
    public const string LINK_EVENT_HORSE = "horse";
    public const string LINK_EVENT_ITEMS = "items";
    public const string LINK_EVENT_FABAO = "fabao";
    public const string LINK_EVENT_STALL = "stall";
    public const string LINK_EVENT_DUPNPC = "dupnpc";
    public const string LINK_EVENT_OPENWIN = "openwin";
    public const string LINK_EVENT_TOMAPPOS = "toMapPos";
    public const string LINK_EVENT_JUMP = "jump";
    public const string LINK_EVENT_JOIN_TEAM = "jointeam";
    public const string LINK_EVENT_INVITE_TEAM = "inviteteam";
    public const string LINK_EVENT_WALK_TO = "walkto";
    public const string LINK_EVENT_FAMILY_WELCOME = "welcome";
    public const string LINK_EVENT_SELECT_PLAYER = "selectplayer";
    public const string LINK_EVENT_HUNYU = "hunyu";
    public const string LINK_EVENT_VOICE = "datas_bytes_qpv";
    public const string LINK_EVENT_VOICE_NEW = "VOICE_QPV";
    public const string LINK_EVENT_SELECT_WING = "wing";
    public const int QUESTION_TYPE_LINK = 1;
    public const int QUESTION_TYPE_SCAN = 2;
    public const int LIMIT_GOODS_NUM = 3;
    public const int SMALL_MAP_MAX_WIDTH = 610;
    public const int SMALL_MAP_MAX_HEIGHT = 415;
    public const int MAX_BISHA = 5;
    public const int EFFECT_QUALITY = 3;
    public const int GOLD_EQUIP_QUALITY = 4;
    public const int CHAT_CD = 3500;
    public const int USER_MSG_NORMAL = 1;
    public const int USER_MSG_ERROR = 3;
    public const int USER_MSG_WARNING = 2;
    public const string ERROR_SOCKET_CLOSED = "亲爱的仙友，因为网络原因，您暂时与服务器失去连接。我们已为您保存数据，请点击重新登录。";
    public const string ERROR_SERVER_MAINTAIN = "亲爱的仙友，因为服务器维护，您暂时与服务器失去连接。请等待维护完成后再点击重新登录。";
    public const string SRC_JORVHALL = "jorvhall";
    public const string SRC_SKELBY = "skelby";
    public const string SRC_VREX = "vrex";
    public const string SRC_NEMRA = "union";
    public const string SRC_WEBSITE = "website";
    public const int ARDOMIRDOUFA_DUP_ID = 16001;
    public const int CHECK_FPS_MIN_LEVEL = 13;
    public const int CHECK_FPS_MIN_USER = 30;
    public const int YAODIZHENGBA_DUP_ID = 22001;
    public const int LIANFU_CIRCLE_ID = 4001;
    public const int BLOCK_DAILY_ACTIVITY_ID = 1801;
    public const int XIANWANGZHENGBA_ONE_DUP_ID = 24001;
    public const int XIANWANGZHENGBA_TWO_DUP_ID = 24002;
    public const int XIANWANGZHENGBA_THREE_DUP_ID = 24003;
    public const string OPEN_AB_TIME_YEAR = "year";
    public const string OPEN_AB_TIME_MONTH = "month";
    public const string JINJIE_ACT = "jinjieact";
    public const int BASE_RALATION_TYPE = 7;
    public const string WORLD_GRADE_TIPS = "world_grade_tips";
    public const int WANGZHE_DUP_ID = 27003;
    public const int XIANCHENGZHENGBADUPID = 14101;
}

/// <summary>
/// These six strings equal LINK_EVENT_ values in Constants but are written out again, so a change
/// to a link name must be made in both classes.
/// </summary>
public static class ChatEvtClickConstants
{
    public const string PET = "pets";
    public const string ITEM = "items";
    public const string HORSE = "horse";
    public const string FABAO = "fabao";
    public const string WING = "wing";
    public const string HUNYU = "hunyu";
}

/// <summary>Whether balances cover a cost, money names and icons, thousands separators.</summary>
public static class MoneyTypeCompare
{
    /// <summary>
    /// Money types count from 1 while the list counts from 0: type 1 reads allMoney[0]. Type 0, a
    /// negative type or one past the end of the list has a balance of 0 instead of throwing.
    /// </summary>
    private static uint Balance(IReadOnlyList<uint> allMoney, int type) =>
        type >= 1 && type - 1 < allMoney.Count ? allMoney[type - 1] : 0;

    /// <summary>
    /// Adds the balances of both types and compares the sum with the cost; typeb 0 means there is
    /// no second type.
    /// </summary>
    public static bool moneyEnough(IReadOnlyList<uint> allMoney, int totalCost, int typea, int typeb)
    {
        // A free item passes before any balance is read, whatever the types are.
        if (totalCost == 0) return true;
        var sum = Balance(allMoney, typea);
        // The explicit unchecked makes a sum past 4294967295 wrap instead of throwing, even in a
        // build with overflow checks on.
        if (typeb != 0) sum = unchecked(sum + Balance(allMoney, typeb));
        // Comparing as long keeps balances above int.MaxValue positive and lets a negative cost
        // pass.
        return (long)sum >= totalCost;
    }

    /// <summary>
    /// Turns "3,1" into { 3, 1 }. An empty or non-numeric part throws FormatException, so callers
    /// test for null or empty text first.
    /// </summary>
    private static int[] Types(string moneyStr) =>
        moneyStr.Split(',').Select(s => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// The text names one or two money types; "3,1" checks the balances of 3 and 1 together, and
    /// parts after the second are ignored.
    /// </summary>
    public static bool yuanBaoEnough(IReadOnlyList<uint> allMoney, int totalCost, string? moneyStr)
    {
        // Tested before the zero cost, so without any money type even a free item is refused.
        if (string.IsNullOrEmpty(moneyStr)) return false;
        if (totalCost == 0) return true;
        var t = Types(moneyStr);
        return moneyEnough(allMoney, totalCost, t[0], t.Length > 1 ? t[1] : 0);
    }

    /// <summary>
    /// Picks the second type of a pair, or the only one: "3,1" gives 1, "3" gives 3, and null or
    /// empty text gives 0.
    /// </summary>
    public static int yuanbaoMoneytype(string? moneyStr)
    {
        if (string.IsNullOrEmpty(moneyStr)) return 0;
        var t = Types(moneyStr);
        return t.Length > 1 ? t[1] : t[0];
    }

    /// <summary>
    /// The counterpart of yuanbaoMoneytype, taking the first type: "3,1" gives 3. For a single type
    /// both return the same.
    /// </summary>
    public static int liquanMoneytype(string? moneyStr) => string.IsNullOrEmpty(moneyStr) ? 0 : Types(moneyStr)[0];

    public static string returnTypeAndNum(IReadOnlyList<uint> allMoney, int type) =>
        getMoneyName(type) + ":" + Balance(allMoney, type).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A missing data source and a type without a row both end as empty text, so callers never get
    /// null.
    /// </summary>
    public static string getMoneyName(int id) => GameValueData.Current?.MoneyName(id) ?? "";

    /// <summary>
    /// Names the last type in the list: "3,1" gives the name of 1. Unlike Types, it answers a bad
    /// or empty last part, as in "3,", with empty text instead of an exception.
    /// </summary>
    public static string getMoneyNameByComma(string str)
    {
        var last = str.Split(',')[^1];
        if (last.Length == 0 || !int.TryParse(last, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)) return "";
        return getMoneyName(id);
    }

    /// <summary>
    /// 1234567 becomes "1,234,567" and 0 stays "0"; the invariant culture keeps the comma whatever
    /// the user's locale.
    /// </summary>
    public static string splitNumWithComma(uint value) => value.ToString("#,0", CultureInfo.InvariantCulture);

    public static string GetMoneyIcon(int moneyType) => moneyType switch
    {
        1 or 3 => "zuanshi",
        5 => "jinbi",
        _ => "",
    };
}

/// <summary>Conversion of a player's base attributes into combat values by profession.</summary>
public static class ShuXingConvert
{
    // The conversion rows of each profession asked about, kept for the process: a later character of
    // another profession gets its own rows, not those of the first one asked about.
    private static readonly Dictionary<int, IReadOnlyList<IPropConvertRow>> cacheList = new();

    /// <summary>
    /// Needed after the conversion tables or GameValueData.Current change, because cached rows are
    /// returned without asking the source again.
    /// </summary>
    internal static void ForgetCache() => cacheList.Clear();

    /// <summary>
    /// Without GameData the profession is 0, which then selects rows and career like any other
    /// number.
    /// </summary>
    private static int Profession(object play) => CommonUtil.GameData?.OwnOccupy(play) ?? 0;

    private static IReadOnlyList<IPropConvertRow> Rows(object play)
    {
        var profession = Profession(play);
        if (cacheList.TryGetValue(profession, out var rows)) return rows;
        var data = GameValueData.Current;
        // The empty result is not cached, so the real rows are picked up once a source is
        // installed.
        if (data == null) return Array.Empty<IPropConvertRow>();
        rows = data.PropConvertRows(profession);
        cacheList[profession] = rows;
        return rows;
    }

    /// <summary>
    /// Pairs ary[i] with rows[i] and stops at the shorter of the two. Each product becomes an
    /// integer before it is added: attributes { 3, 5 } with factors of 0.5 give 1.5 and 2.5, which
    /// truncate to 1 + 2 = 3 or round to 2 + 3 = 5, while rounding only the total would give 4.
    /// </summary>
    private static int Sum(object play, int[] ary, Func<IPropConvertRow, float> column, bool roundHalfUp)
    {
        var rows = Rows(play);
        var sum = 0;
        for (var i = 0; i < ary.Length && i < rows.Count; i++)
        {
            var f = column(rows[i]);
            // A NaN factor must be left out here, since converting a NaN product to int has no
            // defined result.
            if (!bo(f)) continue;
            var product = ary[i] * f;
            // The cast cuts toward zero, so adding 0.5 first rounds half up for products of zero
            // or more.
            sum += roundHalfUp ? (int)(product + 0.5) : (int)product;
        }
        return sum;
    }

    public static int getWuli(object play, int[] ary) => Sum(play, ary, r => r.pdamage, false);
    public static int getFashu(object play, int[] ary) => Sum(play, ary, r => r.mdamage, false);
    /// <summary>
    /// The two defence values round each product while the other six conversions truncate, so
    /// switching the flag can move a total by up to one per row.
    /// </summary>
    public static int getWuLiFang(object play, int[] ary) => Sum(play, ary, r => r.pdefence, true);
    public static int getFaFang(object play, int[] ary) => Sum(play, ary, r => r.mdefence, true);
    public static int getHP(object play, int[] ary) => Sum(play, ary, r => r.hp, false);
    public static int getMP(object play, int[] ary) => Sum(play, ary, r => r.mp, false);
    public static int getMingZhong(object play, int[] ary) => Sum(play, ary, r => r.attackrate, false);
    public static int getBaoJi(object play, int[] ary) => Sum(play, ary, r => r.bangdmgup, false);

    /// <summary>
    /// Index 0 is the attack value and depends on the career: pdamage factors when getZhiYe gives
    /// 1, mdamage factors otherwise. An index outside 0 to 6 gives 0.
    /// </summary>
    public static int getAttribute(object play, int[] ary, int index) => index switch
    {
        0 => getZhiYe(play) == 1 ? getWuli(play, ary) : getFashu(play, ary),
        1 => getWuLiFang(play, ary),
        2 => getFaFang(play, ary),
        3 => getHP(play, ary),
        4 => getMP(play, ary),
        5 => getMingZhong(play, ary),
        6 => getBaoJi(play, ary),
        _ => 0,
    };

    /// <summary>
    /// Reduces the career type to 1 or 0. A missing GameData makes the left side null, which is not
    /// equal to 1, so the result is 0.
    /// </summary>
    public static int getZhiYe(object play) => CommonUtil.GameData?.CareerZyType(Profession(play)) == 1 ? 1 : 0;

    /// <summary>
    /// Uses the same test as index 0 of getAttribute, so the label matches the value shown with it;
    /// change both together.
    /// </summary>
    public static string getZhiYeToString(object play) => getZhiYe(play) == 1 ? "物理攻击:" : "法术攻击:";

    /// <summary>
    /// Only NaN is refused; infinities count as numbers.
    /// </summary>
    public static bool bo(float n) => !float.IsNaN(n);
}

/// <summary>Degree sine and cosine with memo, planar rotations.</summary>
public static class MathUtil
{
    /// <summary>
    /// Keys are the exact angles in degrees, not wrapped to one turn, so 0 and 360 take separate
    /// entries. Entries are not removed.
    /// </summary>
    private static readonly Dictionary<float, float> mCosVals = new();
    private static readonly Dictionary<float, float> mSinVals = new();
    private const float Deg2Rad = MathF.PI / 180f;

    /// <summary>
    /// Counts both memos, so a new angle passed to AxesTransfer adds two.
    /// </summary>
    internal static int MemoCount => mCosVals.Count + mSinVals.Count;

    public static float Cos(float angle)
    {
        if (!mCosVals.TryGetValue(angle, out var v))
        {
            v = MathF.Cos(angle * Deg2Rad);
            mCosVals[angle] = v;
        }
        return v;
    }

    public static float Sin(float angle)
    {
        if (!mSinVals.TryGetValue(angle, out var v))
        {
            v = MathF.Sin(angle * Deg2Rad);
            mSinVals[angle] = v;
        }
        return v;
    }

    /// <summary>
    /// Rotates in the XZ plane and drops the height: Y of the result is 0. A positive angle turns X
    /// toward Z, so (1, 0, 0) at 90 degrees becomes about (0, 0, 1).
    /// </summary>
    public static Vector3 AxesTransfer(Vector3 forward, float angle)
    {
        var c = Cos(angle);
        var s = Sin(angle);
        return new Vector3(forward.X * c - forward.Z * s, 0, forward.X * s + forward.Z * c);
    }

    /// <summary>
    /// The same rotation with Y in the role of Z, but computed without the memo, so varying angles
    /// leave no entries behind.
    /// </summary>
    public static Vector2 AxesTransfer2(Vector2 forward, float angle)
    {
        var c = MathF.Cos(angle * Deg2Rad);
        var s = MathF.Sin(angle * Deg2Rad);
        return new Vector2(forward.X * c - forward.Y * s, forward.Y * c + forward.X * s);
    }

    /// <summary>
    /// Ignores Y. The result is positive when v2 lies from v1 in the direction a positive
    /// AxesTransfer angle turns, and 0 when they are parallel: (1, 0, 0) with (0, 0, 1) gives 1.
    /// </summary>
    public static float Cross(Vector3 v1, Vector3 v2) => v1.X * v2.Z - v1.Z * v2.X;

    /// <summary>
    /// Can be replaced, for instance by a seeded generator to make RandPos repeatable.
    /// </summary>
    public static Random Random { get; set; } = new();

    public static Vector3 RandPos(Vector3 pos, float accuracy)
    {
        float x, z;
        // Draws from a square and rejects points outside the unit circle, which spreads the
        // results evenly over the disc. The number of draws therefore varies from call to call.
        do
        {
            x = (float)(Random.NextDouble() * 2 - 1);
            z = (float)(Random.NextDouble() * 2 - 1);
        }
        while (x * x + z * z > 1);
        // The radius is 0.3 at accuracy 0 and 0.6 at accuracy 1, so a larger accuracy scatters
        // wider.
        var scale = accuracy * 0.3f + 0.3f;
        return new Vector3(pos.X + x * scale, pos.Y, pos.Z + z * scale);
    }
}

/// <summary>A pool of unique ids from 10000 up.</summary>
public static class IDGenerator
{
    /// <summary>
    /// The queue gives the order of issue and unusedids holds the same ids for quick lookup. An id
    /// is in usedids or unusedids, never in both.
    /// </summary>
    private static readonly Queue<uint> ids = new();
    private static readonly HashSet<uint> usedids = new();
    private static readonly HashSet<uint> unusedids = new();
    private static uint _head;
    private const uint baseid = 10000;
    private const int IDLENGTH = 10;

    /// <summary>
    /// Volatile covers one read or one write; head++ is both, so it does not make overlapping calls
    /// to Dequeue valid.
    /// </summary>
    private static uint head
    {
        get => Volatile.Read(ref _head);
        set => Volatile.Write(ref _head, value);
    }

    public static uint Dequeue()
    {
        // Refills by ten once nine or fewer ids wait. The first call queues 10000 to 10009 and
        // returns 10000; the second finds nine left and adds 10010 to 10019.
        if (ids.Count <= IDLENGTH - 1)
        {
            var added = 0;
            while (added < IDLENGTH)
            {
                if (head < baseid) head = baseid;
                // Skips ids already known, such as one handed to Enqueue before the counter
                // reached it.
                if (!usedids.Contains(head) && !unusedids.Contains(head))
                {
                    ids.Enqueue(head);
                    unusedids.Add(head);
                    added++;
                }
                // Advances after a skipped id too; otherwise the loop would test the same number
                // forever.
                head++;
            }
        }
        var id = ids.Dequeue();
        unusedids.Remove(id);
        usedids.Add(id);
        return id;
    }

    /// <summary>
    /// A returned id goes to the back of the queue, so it is reused only after those already
    /// waiting. Returning it twice has no further effect, because Add then reports false.
    /// </summary>
    public static void Enqueue(uint id)
    {
        usedids.Remove(id);
        if (unusedids.Add(id)) ids.Enqueue(id);
    }

    /// <summary>
    /// Forgets the ids still in use, so numbering restarts at 10000 and can repeat ids that callers
    /// hold.
    /// </summary>
    internal static void Reset()
    {
        ids.Clear();
        usedids.Clear();
        unusedids.Clear();
        head = 0;
    }
}

/// <summary>Refinement and donation checks and a set of event and function names.</summary>
public static class CheckTools
{
    public static string ENHA_CuiLian = "woshicuilian";
    public static string ENHA_XiLianTiHuan = "woshixiliantihuan";
    public static string MAIL_MailPoint = "woshiyoujiannxiaodian";
    public static string ON_SCENE_MONSTER_INFO_BACK = "onSceneMonsterInfoBack";
    public static string ON_ARDOMIRDOUFA_SCORE_BACK = "ON_ARDOMIRDOUFA_SCORE_BACK";
    public static string ArdoMirDouFaScoreChange = "ArdoMirDouFaScoreChange";
    public static int Check_tabQiangHua = 0;
    public static int Check_tabCuiLian = 2;
    public static int Check_tabXiLian = 4;
    public static int Check_tabShengPin = 5;
    public static int Check_tabShuXing = 7;
    public static string FuncNameQiangHang = "qianghua";
    public static string FuncNameXiLian = "xilian";
    public static string FuncNameCuiLian = "cuilian";
    public static string FuncNameShengPin = "shengpin";
    public static int MaxQiangHuaLevel;
    public static int MaxShengPinLevel = 12;
    public static string SHOW_COUNTRYBTN_TIME = "show_countryBtn_time";
    public static List<int> tmpList = new();
    public static int officeTimerId;
    public static int officeGong;
    public static int shopTimeId;
    public static int countryWarStateTime;
    public static int countryWarStateTimeId;
    public static IDataRepository? datare;

    public static int GetMaxQiangHuaLevel()
    {
        // Zero means not computed yet. The level is one less than the number of rows with first
        // key 1, so 13 rows give 12, and a nonzero result is kept.
        if (MaxQiangHuaLevel == 0) MaxQiangHuaLevel = (GameValueData.Current?.CuilianPropCount(1) ?? 0) - 1;
        return MaxQiangHuaLevel;
    }

    public static bool isCanCountryJuanXian(IDataRepository dataRepo)
    {
        var left = dataRepo.DragWarContributionLeft;
        // Nothing received yet, an empty list and a used-up first allowance all refuse before the
        // settings are read.
        if (left == null || left.Count == 0 || left[0] == 0) return false;
        var data = GameValueData.Current;
        if (data == null) return false;
        // Both settings must hold integers: a missing key yields empty text, on which int.Parse
        // throws.
        var type = int.Parse(data.KingdomBattleBasic("countryDonateMoney1"), NumberStyles.Integer, CultureInfo.InvariantCulture);
        var num = int.Parse(data.KingdomBattleBasic("countryDonateMoneyDailyAmount1"), NumberStyles.Integer, CultureInfo.InvariantCulture);
        return dataRepo.checkMoney(type, num);
    }
}

/// <summary>A stopwatch for ad-hoc timing.</summary>
public static class PerformUtil
{
    /// <summary>
    /// One watch serves all callers, so a nested Start discards the outer measurement.
    /// </summary>
    private static readonly Stopwatch watch = new();

    public static void Start() => watch.Restart();

    public static void End() => watch.Stop();

    public static void Reset() => watch.Reset();

    public static void ShowTime(string prefix)
    {
    }
}
