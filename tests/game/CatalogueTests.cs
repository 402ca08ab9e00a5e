using System.Reflection;
using zv.game;
using zv.game.evt;
using zv.game.model;

namespace Zv.Game.Tests;

public class CatalogueTests
{
    // Names as the scripts and the servers spell them, typos and blanks included.
    [Theory]
    [InlineData(PetEventType.TP_PET_CALL, " pet.call")]
    [InlineData(PetEventType.TP_PET_REFRESH, "pet.refresh")]
    [InlineData(UIEventType.SHOW_MAP_LOADING, "uilayer.show.map.laoding")]
    [InlineData(UIEventType.CS_SAY_LUA_SHOW_UI, "CS_SAY_LUA_SHOW_UI")]
    [InlineData(UIEventType.LUA_UPDATE, "lua_Update")]
    [InlineData(UIEventType.SELF_TEAM_CHANGE, "ui.self.team.change")]
    [InlineData(NotifyEventType.USER_BAG_ITEM, "uesr_bag_item")]
    [InlineData(AchievementEventType.GOAL_SHENBING_ITEM_STATUS_CHNAGE, "goal.shenbing.item.status.change")]
    [InlineData(HorseEventType.DO_HORSE_PANEL_CLOSE, "horse.do.fashion.huanhua")]
    [InlineData(PlayerEvent.STOP_ALL_AI, "player.stop.all.ai")]
    [InlineData(PlayerCommonEvent.USER_STATUS_CHANGE, "player.user.statusChange")]
    [InlineData(ItemEventType.PACKAGE_ITEM_TIDY_START, "PACKAGE_ITEM_TIDY_START")]
    [InlineData(LootMingFuEventType.TRCEIVE_INFO_DATA, "receive_info_data")]
    [InlineData(MapEventType.ENTER_MAP_BEGIN, "map.enter.begin")]
    [InlineData(AudioEventType.PLAY_BG, "audio.play.bg")]
    [InlineData(TradeEventType.STALL_RESULT, "trace.stall.result")]
    [InlineData(WindowName.HUNYU_HUANYUA_WINDOW, "hunyu.huanhua.widnow")]
    [InlineData(WindowName.ACTIVITY_VREX_WINDOW, "acitivity.vrex.window")]
    [InlineData(WindowName.CHARGE_PANEL, "Charge")]
    [InlineData(WindowName.USERCHAT_PREFIX, "userchat_")]
    [InlineData(WindowName.YUANZHENG, "yuanzheng.YuanZheng")]
    [InlineData(NoPromptType.FAMILY_CIR_MONEY_REFERSH, "family.circle.money.")]
    [InlineData(NoPromptType.CANCEL_COSIT, "cancle.cosit")]
    public void Names_are_the_systems_own_texts_byte_for_byte(string constant, string expected) =>
        Assert.Equal(expected, constant);

    // Listeners of equal texts hear the same events, whichever catalogue names them.
    [Fact]
    public void Texts_shared_by_two_names()
    {
        Assert.Equal(UIEventType.SELF_TEAM_CHANGE, DupEventType.SELF_TEAM_CHANGE);
        Assert.Equal(PlayerEvent.STOP_ALL_AI, PlayerCommonEvent.STOP_ALL_AI);
        Assert.Equal(HorseEventType.DO_HORSE_PANEL_CLOSE, HorseEventType.DO_HORSE_FASHION_HUANHUA);
        Assert.Equal("new.item.add", HorseEventType.NEW_ITEM_ADD);
        Assert.Equal(WindowName.CHARGE_PANEL, WindowName.PLAYER_CHARGE);
        Assert.Equal(WindowName.SHENBING_VIEW, WindowName.SHENBING_WINDOW_G);
        Assert.Equal("ArdoMirZhiLu", WindowName.ARDOMIRZHILU_TASK_OPEN);
        Assert.Equal(WindowName.ARDOMIRZHILU, WindowName.ARDOMIRZHILU_TASK_OPEN);
    }

    [Fact]
    public void Arena_names_are_static_fields_set_at_class_initialisation()
    {
        Assert.Equal("public string HALL_PLAYER_LIST_UPDATA", ArenaEventType.HALL_PLAYER_LIST_UPDATA);
        Assert.Equal("ROOM_MEMEBER_UPDATA", ArenaEventType.ROOM_MEMEBER_UPDATA);
        var field = typeof(ArenaEventType).GetField(nameof(ArenaEventType.ROOM_STATE))!;
        Assert.False(field.IsLiteral);
        Assert.True(field.IsStatic);
    }

    private static readonly int[] ActivityThresholds = { 30, 50, 80, 120 };

    [Fact]
    public void Integer_catalogues_keep_their_values()
    {
        Assert.Equal(ActivityThresholds, Enum.GetValues<ActivityValueEnum>().Select(v => (int)v));
        Assert.Equal(5, (int)MosaicGemPos.Slot5);
        Assert.Equal(1, (int)ItemTipsBtn.eUnload);
        Assert.Equal(3, ShowModelPartType.WING);
        Assert.Equal(1, SOULSTONEPOSTYPE.SOULSTONE_PACK);
    }

    public static TheoryData<string, int> Sizes => new()
    {
        { "zv.game.evt.AchievementEventType", 12 },
        { "zv.game.evt.ActivityEventType", 18 },
        { "zv.game.evt.ArenaEventType", 8 },
        { "zv.game.evt.AudioEventType", 14 },
        { "zv.game.evt.CangBaoTuEventType", 3 },
        { "zv.game.evt.ChangeJob", 1 },
        { "zv.game.evt.ChatEventType", 17 },
        { "zv.game.evt.CommonEvent", 1 },
        { "zv.game.evt.ActivityValueEnum", 4 },
        { "zv.game.evt.DailyEventType", 2 },
        { "zv.game.evt.DataEventType", 66 },
        { "zv.game.evt.DatiEventType", 3 },
        { "zv.game.evt.DragWarEventType", 8 },
        { "zv.game.evt.DupEvent", 2 },
        { "zv.game.evt.DupEventType", 34 },
        { "zv.game.evt.EffectAnimationEventType", 1 },
        { "zv.game.evt.EquipChangeEventType", 21 },
        { "zv.game.evt.FabaoEventType", 39 },
        { "zv.game.evt.FamilyEventType", 34 },
        { "zv.game.evt.FamilyBuildType", 7 },
        { "zv.game.evt.FunctionGuideEvent", 6 },
        { "zv.game.evt.FurnaceEventType", 6 },
        { "zv.game.evt.GameActivityEventType", 5 },
        { "zv.game.evt.HeroRankingEventType", 2 },
        { "zv.game.evt.HorseEventType", 41 },
        { "zv.game.evt.InviteEventType", 11 },
        { "zv.game.evt.ItemEventType", 86 },
        { "zv.game.evt.LianFuZhengBaEventType", 2 },
        { "zv.game.evt.LootMingFuEventType", 4 },
        { "zv.game.evt.MailEventType", 11 },
        { "zv.game.evt.MapEventType", 21 },
        { "zv.game.evt.MineMgrEventType", 2 },
        { "zv.game.evt.MonsterEvent", 3 },
        { "zv.game.evt.NotifyEventType", 25 },
        { "zv.game.evt.OptionSwitchType", 13 },
        { "zv.game.evt.PetEventType", 81 },
        { "zv.game.evt.PlayerEvent", 15 },
        { "zv.game.evt.PVPEventType", 8 },
        { "zv.game.evt.RankEventType", 7 },
        { "zv.game.evt.RealPrivilegeEventType", 7 },
        { "zv.game.evt.RelationEventType", 14 },
        { "zv.game.evt.ResEventType", 19 },
        { "zv.game.evt.RoleSelectEventType", 5 },
        { "zv.game.evt.SanWanShaEventType", 3 },
        { "zv.game.evt.SceneEvent", 1 },
        { "zv.game.evt.SceneEventType", 62 },
        { "zv.game.evt.SDKEventType", 35 },
        { "zv.game.evt.ShowModelPartType", 3 },
        { "zv.game.evt.SkillEventType", 26 },
        { "zv.game.evt.MosaicGemPos", 6 },
        { "zv.game.evt.ItemTipsBtn", 2 },
        { "zv.game.evt.SmeltViewEventType", 29 },
        { "zv.game.evt.SOULSTONEPOSTYPE", 2 },
        { "zv.game.evt.StoryEventType", 14 },
        { "zv.game.evt.TaskEventType", 38 },
        { "zv.game.evt.TeamEventType", 18 },
        { "zv.game.evt.TianJieWenDingEventType", 14 },
        { "zv.game.evt.TradeEventType", 9 },
        { "zv.game.evt.TreasureBoxEventType", 6 },
        { "zv.game.evt.UIEventType", 302 },
        { "zv.game.evt.UnionEventType", 12 },
        { "zv.game.evt.WingEventType", 6 },
        { "zv.game.PlayerCommonEvent", 83 },
        { "zv.game.model.WindowName", 254 },
        { "zv.game.model.NoPromptType", 40 },
    };

    // Every catalogue holds all of its names: a name lost from the data file fails here.
    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_catalogue_has_all_its_names(string typeName, int count)
    {
        // The event names are the foundation's, the window names the game layer's.
        var type = typeof(WindowName).Assembly.GetType(typeName) ?? typeof(EventDispatcher).Assembly.GetType(typeName);
        Assert.NotNull(type);
        int n = type!.IsEnum
            ? Enum.GetNames(type).Length
            : type.GetFields(BindingFlags.Public | BindingFlags.Static).Count(f => f.IsLiteral || f.IsInitOnly);
        Assert.Equal(count, n);
    }

    [Fact]
    public void Window_lookup_tables_of_the_task_ai()
    {
        var w = WindowName.Instance;
        Assert.Same(w, WindowName.Instance);
        Assert.Equal("DiscountCard", w.NameDic["dazheka"]);
        Assert.Equal("Pets", w.parentPanelDic["PET"]);
        Assert.Equal("HorsePanel", w.parentPanelDic["HorseHuanHua"]);
        Assert.Equal("ArdoMirZhiLu", w.dupToPanelDic[11]);
        Assert.Equal("ui.show.dialog.sub", w.subPanelDic["SkillExchangePanel"]);
    }
}
