/*
 * Guards the catalogues of event and window names, whose texts tie senders to listeners. A changed
 * or lost text would still compile, so the tests compare shared texts, count the names of each
 * catalogue by reflection and look up sample entries in the window tables. The counts live in one
 * table of type names, and adding or removing a name in a catalogue means updating its number
 * there.
 */
using Zv.TestSupport;
using System.Reflection;
using Zv.Foundation.Event;
using Zv.Game.State;

namespace Zv.Game.Tests;

public class CatalogueTests
{
    // No client of its own: the shared one, asked for by name.
    private readonly Zv.Foundation.ClientContext _client = DefaultClient.Join();

    // Listeners of equal texts hear the same events, whichever catalogue names them.
    [Fact]
    public void Texts_shared_by_two_names()
    {
        Assert.Equal(UIEventType.SELF_TEAM_CHANGE, DupEventType.SELF_TEAM_CHANGE);
        Assert.Equal(PlayerEvent.STOP_ALL_AI, PlayerCommonEvent.STOP_ALL_AI);
        // Two names within one class share a text, so sending either one reaches the listeners of
        // both.
        Assert.Equal(HorseEventType.DO_HORSE_PANEL_CLOSE, HorseEventType.DO_HORSE_FASHION_HUANHUA);
        Assert.Equal("new.item.add", HorseEventType.NEW_ITEM_ADD);
        Assert.Equal(WindowName.CHARGE_PANEL, WindowName.PLAYER_CHARGE);
        // Window names double up as well: a table keyed by the text cannot tell these two apart.
        Assert.Equal(WindowName.SHENBING_VIEW, WindowName.SHENBING_WINDOW_G);
        Assert.Equal("ArdoMirZhiLu", WindowName.ARDOMIRZHILU_TASK_OPEN);
        Assert.Equal(WindowName.ARDOMIRZHILU, WindowName.ARDOMIRZHILU_TASK_OPEN);
    }

    [Fact]
    public void Arena_names_are_static_fields_set_at_class_initialisation()
    {
        // The words public string are part of the value itself. Sender and listener agree as long
        // as both use the field; a listener that spelled out the bare name would hear nothing.
        Assert.Equal("public string HALL_PLAYER_LIST_UPDATA", ArenaEventType.HALL_PLAYER_LIST_UPDATA);
        // The spelling of the text is fixed here too, since listeners elsewhere may name it as a
        // plain string.
        Assert.Equal("ROOM_MEMEBER_UPDATA", ArenaEventType.ROOM_MEMEBER_UPDATA);
        var field = typeof(ArenaEventType).GetField(nameof(ArenaEventType.ROOM_STATE))!;
        // A const is copied into the calling code when that is compiled, while a static field is
        // read at run time, so the two are not interchangeable for callers such as attributes or
        // switch labels.
        Assert.False(field.IsLiteral);
        Assert.True(field.IsStatic);
    }

    /// <summary>
    /// The types are given by full name so that classes and enums can share one table, and a
    /// renamed or moved type fails instead of dropping out. Each row runs as its own case, so a
    /// failure names the catalogue at fault.
    /// </summary>
    public static TheoryData<string, int> Sizes => new()
    {
        { "Zv.Foundation.Event.AchievementEventType", 12 },
        { "Zv.Foundation.Event.ActivityEventType", 18 },
        { "Zv.Foundation.Event.ArenaEventType", 8 },
        { "Zv.Foundation.Event.AudioEventType", 14 },
        { "Zv.Foundation.Event.CangBaoTuEventType", 3 },
        { "Zv.Foundation.Event.ChangeJob", 1 },
        { "Zv.Foundation.Event.ChatEventType", 17 },
        { "Zv.Foundation.Event.CommonEvent", 1 },
        { "Zv.Foundation.Event.ActivityValueEnum", 4 },
        { "Zv.Foundation.Event.DailyEventType", 2 },
        { "Zv.Foundation.Event.DataEventType", 66 },
        { "Zv.Foundation.Event.DatiEventType", 3 },
        { "Zv.Foundation.Event.DragWarEventType", 8 },
        { "Zv.Foundation.Event.DupEvent", 2 },
        { "Zv.Foundation.Event.DupEventType", 34 },
        { "Zv.Foundation.Event.EffectAnimationEventType", 1 },
        { "Zv.Foundation.Event.EquipChangeEventType", 21 },
        { "Zv.Foundation.Event.FabaoEventType", 39 },
        { "Zv.Foundation.Event.FamilyEventType", 34 },
        { "Zv.Foundation.Event.FamilyBuildType", 7 },
        { "Zv.Foundation.Event.FunctionGuideEvent", 6 },
        { "Zv.Foundation.Event.FurnaceEventType", 6 },
        { "Zv.Foundation.Event.GameActivityEventType", 5 },
        { "Zv.Foundation.Event.HeroRankingEventType", 2 },
        { "Zv.Foundation.Event.HorseEventType", 41 },
        { "Zv.Foundation.Event.InviteEventType", 11 },
        { "Zv.Foundation.Event.ItemEventType", 86 },
        { "Zv.Foundation.Event.LianFuZhengBaEventType", 2 },
        { "Zv.Foundation.Event.LootMingFuEventType", 4 },
        { "Zv.Foundation.Event.MailEventType", 11 },
        { "Zv.Foundation.Event.MapEventType", 35 },
        { "Zv.Foundation.Event.MineMgrEventType", 2 },
        { "Zv.Foundation.Event.MonsterEvent", 3 },
        { "Zv.Foundation.Event.NotifyEventType", 25 },
        { "Zv.Foundation.Event.OptionSwitchType", 13 },
        { "Zv.Foundation.Event.PetEventType", 81 },
        { "Zv.Foundation.Event.PlayerEvent", 15 },
        { "Zv.Foundation.Event.PVPEventType", 8 },
        { "Zv.Foundation.Event.RankEventType", 7 },
        { "Zv.Foundation.Event.RealPrivilegeEventType", 7 },
        { "Zv.Foundation.Event.RelationEventType", 14 },
        { "Zv.Foundation.Event.ResEventType", 19 },
        { "Zv.Foundation.Event.RoleSelectEventType", 5 },
        { "Zv.Foundation.Event.SanWanShaEventType", 3 },
        { "Zv.Foundation.Event.SceneEvent", 1 },
        { "Zv.Foundation.Event.SceneEventType", 63 },
        { "Zv.Foundation.Event.SDKEventType", 35 },
        { "Zv.Foundation.Event.ShowModelPartType", 3 },
        { "Zv.Foundation.Event.SkillEventType", 26 },
        { "Zv.Foundation.Event.MosaicGemPos", 6 },
        { "Zv.Foundation.Event.ItemTipsBtn", 2 },
        { "Zv.Foundation.Event.SmeltViewEventType", 29 },
        { "Zv.Foundation.Event.SOULSTONEPOSTYPE", 2 },
        { "Zv.Foundation.Event.StoryEventType", 14 },
        { "Zv.Foundation.Event.TaskEventType", 38 },
        { "Zv.Foundation.Event.TeamEventType", 18 },
        { "Zv.Foundation.Event.TianJieWenDingEventType", 14 },
        { "Zv.Foundation.Event.TradeEventType", 9 },
        { "Zv.Foundation.Event.TreasureBoxEventType", 6 },
        { "Zv.Foundation.Event.UIEventType", 302 },
        { "Zv.Foundation.Event.UnionEventType", 12 },
        { "Zv.Foundation.Event.WingEventType", 6 },
        { "Zv.Foundation.Event.PlayerCommonEvent", 83 },
        { "Zv.Game.State.WindowName", 254 },
        { "Zv.Game.State.NoPromptType", 40 },
    };

    // Every catalogue holds all of its names: a name lost from the data file fails here.
    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_catalogue_has_all_its_names(string typeName, int count)
    {
        // The event names are the foundation's, the window names the game layer's.
        var type = typeof(WindowName).Assembly.GetType(typeName) ?? typeof(EventDispatcher).Assembly.GetType(typeName);
        // The game assembly is searched first and then the foundation one. GetType returns null
        // for an unknown name, so a mistyped row stops here and not with a null reference below.
        Assert.NotNull(type);
        // For an enum the names are counted, so two names with one value count as two. For a class
        // it is the public static fields that are const or readonly, whatever their type;
        // properties and writable fields are left out, so turning a name into either lowers the
        // count.
        int n = type!.IsEnum
            ? Enum.GetNames(type).Length
            : type.GetFields(BindingFlags.Public | BindingFlags.Static).Count(f => f.IsLiteral || f.IsInitOnly);
        Assert.Equal(count, n);
    }

    [Fact]
    public void Window_lookup_tables_of_the_task_ai()
    {
        var w = WindowName.Instance;
        // The tables hang on one shared instance, so repeated reads must give the same object.
        Assert.Same(w, WindowName.Instance);
        Assert.Equal("DiscountCard", w.NameDic["dazheka"]);
        Assert.Equal("Pets", w.parentPanelDic["PET"]);
        // The key is a sub-view and the value the panel that holds it; the two need not have
        // similar names, as PET and Pets above differ in case and ending.
        Assert.Equal("HorsePanel", w.parentPanelDic["HorseHuanHua"]);
        // This table is keyed by number: 11 leads to the same text as the window name checked in
        // the shared texts test.
        Assert.Equal("ArdoMirZhiLu", w.dupToPanelDic[11]);
        // Here the value is a dotted text in the style of an event name, not the name of a window.
        Assert.Equal("ui.show.dialog.sub", w.subPanelDic["SkillExchangePanel"]);
    }
}
