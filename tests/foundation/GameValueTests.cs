/*
 * Checks the game-value helpers: money comparison, id generation, degree-based trigonometry,
 * attribute conversion and the country donation check. Several helpers read their tables through
 * static slots, GameValueData.Current and CommonUtil.GameData, so a test that needs data installs
 * one of the nested fakes first and then calls the helper. The fakes return small numbers, so each
 * expected result can be worked out by hand. xUnit builds a new instance per test case, and
 * Dispose then clears the slots, the cache and the id queue.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Zv.Config.Tables;
using Zv.Foundation.Game;
using Zv.Foundation.Util;
using Zv.TestSupport;

namespace Zv.Foundation.Tests;

public sealed class GameValueTests : IDisposable
{
    private readonly TestClient _client = new();

    /// <summary>
    /// Static state outlives the test instance, so what one test installs or caches would otherwise
    /// be seen by the next one. The client is disposed last, after the resets have run.
    /// </summary>
    public void Dispose()
    {
        GameValueData.Current = null;
        CommonUtil.GameData = null;
        ShuXingConvert.ForgetCache();
        IDGenerator.Reset();
        CheckTools.MaxQiangHuaLevel = 0;
        _client.Dispose();
    }

    [Fact]
    public void Money_checks()
    {
        // The balance of a money type sits at index type - 1: type 1 holds 10, type 2 holds 0 and
        // type 3 holds 5. The last argument of moneyEnough is a second type whose balance is
        // added, so 15 is covered by 10 + 5; a 0 there adds nothing.
        var money = new List<uint> { 10, 0, 5 };
        Assert.True(MoneyTypeCompare.moneyEnough(money, 0, 2, 0));
        Assert.False(MoneyTypeCompare.moneyEnough(money, 11, 1, 0));
        Assert.True(MoneyTypeCompare.moneyEnough(money, 15, 1, 3));
        // The types can also come as comma text: "1,3" again sums 10 + 5. Empty text names no
        // type, so not even 1 can be paid.
        Assert.True(MoneyTypeCompare.yuanBaoEnough(money, 15, "1,3"));
        Assert.False(MoneyTypeCompare.yuanBaoEnough(money, 1, ""));
        // Of a pair, yuanbaoMoneytype takes the second number and liquanMoneytype the first; a
        // single number serves both.
        Assert.Equal(5, MoneyTypeCompare.yuanbaoMoneytype("3,5"));
        Assert.Equal(3, MoneyTypeCompare.liquanMoneytype("3,5"));
        Assert.Equal(5, MoneyTypeCompare.yuanbaoMoneytype("5"));
        Assert.Equal(5, MoneyTypeCompare.liquanMoneytype("5"));
        Assert.Equal("", MoneyTypeCompare.GetMoneyIcon(2));
        Assert.Equal("zuanshi", MoneyTypeCompare.GetMoneyIcon(3));
    }

    [Theory]
    [InlineData(1000u, "1,000")]
    [InlineData(999u, "999")]
    [InlineData(0u, "0")]
    [InlineData(1234567u, "1,234,567")]
    public void Thousands_separators(uint v, string expected) => Assert.Equal(expected, MoneyTypeCompare.splitNumWithComma(v));

    [Fact]
    public void Ids_come_from_ten_thousand_and_returned_ids_queue_at_the_end()
    {
        Assert.Equal(10000u, IDGenerator.Dequeue());
        Assert.Equal(10001u, IDGenerator.Dequeue());
        // A returned id goes behind those still waiting. With 10000 and 10001 taken, 10002 to
        // 10019 are the next eighteen, and the nineteenth dequeue gives 10000 again.
        IDGenerator.Enqueue(10000);
        var next = Enumerable.Range(0, 19).Select(_ => IDGenerator.Dequeue()).ToList();
        Assert.Equal(10002u, next[0]);
        Assert.Equal(10019u, next[17]);
        Assert.Equal(10000u, next[18]);
    }

    [Fact]
    public void Degree_trigonometry_is_memoised()
    {
        Assert.Equal(0f, MathUtil.Cos(90), 5);
        // The count is taken after the first Cos(90), so a second call with the same angle must
        // find its stored result and add nothing.
        var n = MathUtil.MemoCount;
        MathUtil.Cos(90);
        Assert.Equal(n, MathUtil.MemoCount);
        // X and Z come from the cosine and sine of the angle times the input X of 1, giving 0 and
        // 1. The input height of 5 is dropped, so Y is exactly 0.
        var r = MathUtil.AxesTransfer(new Vector3(1, 5, 0), 90);
        Assert.Equal(0f, r.X, 5);
        Assert.Equal(0f, r.Y);
        Assert.Equal(1f, r.Z, 5);
    }

    [Fact]
    public void Planar_rotations_and_random_offsets()
    {
        Assert.Equal(1f, MathUtil.Sin(90), 5);
        var r = MathUtil.AxesTransfer2(new Vector2(1, 0), 90);
        Assert.Equal(0f, r.X, 5);
        Assert.Equal(1f, r.Y, 5);
        // Cross works on the X and Z plane and ignores the heights of 9: 0 * 0 - 1 * 1 = -1.
        Assert.Equal(-1f, MathUtil.Cross(new Vector3(0, 9, 1), new Vector3(1, 9, 0)));
        // A fixed seed makes the fifty samples repeatable. The generator is static, so it is
        // replaced again after the loop.
        MathUtil.Random = new Random(5);
        for (var i = 0; i < 50; i++)
        {
            var p = MathUtil.RandPos(new Vector3(10, 3, 20), 1f);
            Assert.Equal(3f, p.Y);
            // For an argument of 1 the offset stays within 0.6 of the centre on the ground plane;
            // 1e-5 allows for float rounding.
            Assert.True((p.X - 10) * (p.X - 10) + (p.Z - 20) * (p.Z - 20) <= 0.6f * 0.6f + 1e-5f);
        }
        MathUtil.Random = new Random();
    }

    private sealed class Row(float hp, float pdef) : IPropConvertRow
    {
        public float hp { get; } = hp;
        /// <summary>
        /// NaN here must come out of getMP as 0 and not spoil the sum.
        /// </summary>
        public float mp => float.NaN;
        public float pdamage => 2;
        public float pdefence { get; } = pdef;
        public float mdamage => 3;
        public float mdefence => 0;
        public float attackrate => 0;
        public float bangdmgup => 0;
    }

    private sealed class Values : IGameValueData
    {
        public string? MoneyName(int id) => id == 1 ? "元宝" : null;
        /// <summary>
        /// Profession 1 has a row for both entries of the attribute array, while other professions
        /// have one row, so the second entry finds no row to convert by.
        /// </summary>
        public IReadOnlyList<IPropConvertRow> PropConvertRows(int profession) =>
            profession == 1 ? new[] { new Row(1.5f, 0.25f), new Row(2f, 0.25f) } : new[] { new Row(10f, 1f) };
        /// <summary>
        /// The maximum level is one less than this count: 21 gives 20.
        /// </summary>
        public int CuilianPropCount(int firstKey) => firstKey == 1 ? 21 : 0;
        /// <summary>
        /// Settings arrive as text. "3" becomes the money type and "100" the amount, which is the
        /// pair that Repo records in Asked.
        /// </summary>
        public string KingdomBattleBasic(string key) => key == "countryDonateMoney1" ? "3" : "100";
    }

    private sealed class MissingSettings : IGameValueData
    {
        public string? MoneyName(int id) => null;
        public IReadOnlyList<IPropConvertRow> PropConvertRows(int profession) => [];
        public int CuilianPropCount(int firstKey) => 0;
        /// <summary>
        /// The type is present but the amount is empty text, so the donation check has no number to
        /// ask for.
        /// </summary>
        public string KingdomBattleBasic(string key) => key == "countryDonateMoney1" ? "3" : "";
    }

    [Fact]
    public void Country_donation_without_its_settings_is_not_possible()
    {
        GameValueData.Current = new MissingSettings();
        var repo = new Repo(new uint[] { 2 }, true);
        Assert.False(CheckTools.isCanCountryJuanXian(repo));
        // The repo has a donation left and enough money, so the refusal comes from the settings,
        // before checkMoney is reached.
        Assert.Null(repo.Asked);
    }

    private sealed class Career : IFoundationGameData
    {
        public int SkillLevelRowCount(int skillid) => 0;
        public bool HasSkillLevelRow(int skillid, int level) => false;
        public int? SkillStateEffectPara11(int id, int level) => null;
        public int? FunctionOpenNeedLevel(string key) => null;
        /// <summary>
        /// Selects the kind of damage that counts as attack: 1 takes pdamage, 2 takes mdamage.
        /// </summary>
        public int? CareerZyType(int profession) => profession == 1 ? 1 : 2;
        /// <summary>
        /// Player data in these tests is a boxed int that is the profession itself; another type
        /// would make the cast throw.
        /// </summary>
        public int? OwnOccupy(object playerData) => (int)playerData;
        public IReadOnlyDictionary<string, string>? ZoneConfigDict => null;
    }

    [Fact]
    public void Attributes_convert_by_the_profession_of_each_player()
    {
        GameValueData.Current = new Values();
        CommonUtil.GameData = new Career();
        var ary = new[] { 3, 2 };
        // The results fit a total rounded after each row, with halves going to even. HP is 1.5 * 3
        // = 4.5, rounded to 4, then + 2 * 2 = 8. Defence is 0.75, rounded to 1, then + 0.5 = 1.5,
        // rounded to 2.
        Assert.Equal(8, ShuXingConvert.getHP(1, ary));
        Assert.Equal(2, ShuXingConvert.getWuLiFang(1, ary));
        Assert.Equal(0, ShuXingConvert.getMP(1, ary));
        // Attribute 0 is the attack of the profession: 2 * 3 + 2 * 2 = 10 here, and 3 * 3 = 9 for
        // profession 2 below, which has a single row. An unknown index such as 7 gives 0.
        Assert.Equal(10, ShuXingConvert.getAttribute(1, ary, 0));
        Assert.Equal(0, ShuXingConvert.getAttribute(1, ary, 7));
        Assert.Equal("物理攻击:", ShuXingConvert.getZhiYeToString(1));
        Assert.Equal(30, ShuXingConvert.getHP(2, ary));
        Assert.Equal(9, ShuXingConvert.getAttribute(2, ary, 0));
        Assert.Equal("元宝:10", MoneyTypeCompare.returnTypeAndNum(new List<uint> { 10 }, 1));
        // A trailing comma gives empty text, although type 1 alone has a name.
        Assert.Equal("", MoneyTypeCompare.getMoneyNameByComma("1,"));
        Assert.Equal(20, CheckTools.GetMaxQiangHuaLevel());
    }

    /// <summary>
    /// Answers each money question with the given flag and records it; Asked stays null until
    /// checkMoney is called.
    /// </summary>
    private sealed class Repo(IReadOnlyList<uint>? left, bool rich) : IDonationState
    {
        public (int type, int num)? Asked;
        public bool checkMoney(int type, int num)
        {
            Asked = (type, num);
            return rich;
        }
        public IReadOnlyList<uint>? DragWarContributionLeft { get; } = left;
    }

    [Fact]
    public void Country_donation_needs_donations_left_and_the_money()
    {
        GameValueData.Current = new Values();
        // A missing list and a first entry of 0 both refuse, whatever the money says.
        Assert.False(CheckTools.isCanCountryJuanXian(new Repo(null, true)));
        Assert.False(CheckTools.isCanCountryJuanXian(new Repo(new uint[] { 0 }, true)));
        var repo = new Repo(new uint[] { 2 }, true);
        Assert.True(CheckTools.isCanCountryJuanXian(repo));
        Assert.Equal((3, 100), repo.Asked);
        Assert.False(CheckTools.isCanCountryJuanXian(new Repo(new uint[] { 2 }, false)));
    }

    /// <summary>
    /// The literals are repeated so that a changed constant fails here; the two array lookups also
    /// pin the order of their entries.
    /// </summary>
    [Fact]
    public void Game_constants_keep_their_values()
    {
        Assert.Equal(512, Constants.MapBlockPixel);
        Assert.Equal("FF0000", Constants.QualityColor[5]);
        Assert.Equal("洪荒", Constants.CuilianQualityName[11]);
        Assert.Equal("VOICE_QPV", Constants.LINK_EVENT_VOICE_NEW);
        Assert.Equal("union", Constants.SRC_NEMRA);
        Assert.Equal("hunyu", ChatEvtClickConstants.HUNYU);
    }
}
