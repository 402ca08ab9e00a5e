namespace Zv.Game.State;

/// <summary>
/// The window names (generated from catalogue/windows.cat) and four lookup tables of the task AI: window keys
/// to windows, sub-panels to their parent window, dungeon categories to windows and windows to the event
/// that opens them. The tables are the current client context's (they can be changed).
/// </summary>
public sealed partial class WindowName
{
    public static WindowName Instance => Zv.Foundation.ClientContext.Current.Get<WindowName>();

    public readonly Dictionary<string, string> NameDic = new()
    {
        ["quickCharge"] = "Charge",
        ["rank"] = "Rank",
        ["pet"] = "Pets",
        ["horsequalityup"] = "HorsePanel",
        ["activityDaily"] = "DailyView",
        ["dazheka"] = "DiscountCard",
    };

    public readonly Dictionary<string, string> parentPanelDic = new()
    {
        ["jingjie"] = "Package",
        ["shenbing"] = "Package",
        ["petlifetrain"] = "Pets",
        ["petsoultrain"] = "Pets",
        ["petupgrade"] = "Pets",
        ["PET"] = "Pets",
        ["HorseInfo"] = "HorsePanel",
        ["HorseRankUp"] = "HorsePanel",
        ["HorseHuanHua"] = "HorsePanel",
    };

    public readonly Dictionary<int, string> dupToPanelDic = new()
    {
        [11] = "ArdoMirZhiLu",
    };

    public readonly Dictionary<string, string> subPanelDic = new()
    {
        ["SkillExchangePanel"] = Zv.Foundation.Event.UIEventType.SHOW_SUB_DIALOG,
    };

    public WindowName()
    {
    }
}
