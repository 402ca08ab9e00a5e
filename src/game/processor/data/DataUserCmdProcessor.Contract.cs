using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

#pragma warning disable CA1822 // instance members of the processor's surface, as their callers know them

// Routines of the character data group that no registration and no caller reaches: the property-change tips and
// four activity and blessing handlers. Scripts and tools may call them; they behave as they would if wired.
public sealed partial class DataUserCmdProcessor
{
    /// <summary>Seconds between two property-change tips; closer ones wait in <see cref="popQueue"/>.</summary>
    public const float POP_INTERVAL = 0.3f;

    private const int TIP_COLOR_DOWN = 28;
    private const int TIP_COLOR_UP = 27;

    /// <summary>A waiting property-change tip.</summary>
    public readonly record struct PopItem(string txt, int cfg);

    public readonly Queue<PopItem> popQueue = new();
    public float prevPopTm;
    public uint showPropTimer;

    /// <summary>Tips for the fifteen values that differ between the own player's old and new data, in a fixed order.</summary>
    public void compareProperty(t_MainUserData now, t_MainUserData old)
    {
        var magic = Store.mainPlayerData.career?.zyType == 2;
        Tip(old, now, "攻击力", d => magic ? d.mdamage : d.pdamage);
        Tip(old, now, "生命", d => d.hp);
        Tip(old, now, "物理防御力", d => d.pdefence);
        Tip(old, now, "法术防御力", d => d.mdefence);
        Tip(old, now, "生命上限", d => d.maxhp);
        Tip(old, now, "法力上限", d => d.maxmp);
        Tip(old, now, "体力上限", d => d.maxsp);
        Tip(old, now, "体质", d => d.wdCon);
        Tip(old, now, "力量", d => d.wdStr);
        Tip(old, now, "敏捷", d => d.wdDex);
        Tip(old, now, "智力", d => d.wdInt);
        Tip(old, now, "暴击率", d => d.bang);
        Tip(old, now, "命中", d => d.attackrating);
        Tip(old, now, "闪避", d => d.attackdodge);
        Tip(old, now, "暴击抗性", d => d.bangres);
    }

    private void Tip(t_MainUserData old, t_MainUserData now, string label, Func<t_MainUserData, uint> value) =>
        showPropChange(value(old), value(now), label, TIP_COLOR_DOWN, TIP_COLOR_UP);

    /// <summary>
    /// One value's tip: label + " -" + difference in <paramref name="downColor"/>, or label + " +" + difference in
    /// <paramref name="upColor"/>; nothing without an own player view or when the values are equal. Tips closer than
    /// <see cref="POP_INTERVAL"/> to the previous one, or behind tips already waiting, wait and are shown one per
    /// 300 ms tick.
    /// </summary>
    public void showPropChange(uint oldValue, uint newValue, string label, int downColor, int upColor)
    {
        if (oldValue == newValue || !Store.Map.Views.hasMainPlayer) return;
        var item = newValue < oldValue
            ? new PopItem(label + " -" + (oldValue - newValue), downColor)
            : new PopItem(label + " +" + (newValue - oldValue), upColor);
        var now = FoundationClock.RealtimeSinceStartup();
        if (now - prevPopTm < POP_INTERVAL || popQueue.Count > 0)
        {
            popQueue.Enqueue(item);
            if (showPropTimer == 0) showPropTimer = TimerManager.AddTimer(300, 300, DoShowPropChange);
            return;
        }
        Show(item, now);
    }

    /// <summary>The tips timer's tick: the next waiting tip; the timer stops with an empty queue or no own view.</summary>
    public void DoShowPropChange()
    {
        if (popQueue.Count == 0 || !Store.Map.Views.hasMainPlayer)
        {
            if (showPropTimer != 0) TimerManager.DelTimer(showPropTimer);
            showPropTimer = 0;
            return;
        }
        Show(popQueue.Dequeue(), FoundationClock.RealtimeSinceStartup());
    }

    private void Show(PopItem item, float now)
    {
        MessageBox.ShowTips(item.txt, item.cfg);
        prevPopTm = now;
    }

    /// <summary>The blessing lottery's count (a 3/131 message): a free draw (reason 1) or one that costs money.</summary>
    public void onBlessLotteryNumUserCmd(stBlessLotteryNumUserCmd cmd) =>
        (cmd.reason == 1
            ? FoundationEvents.RelationEventType.KUNG_BLESS_FU_REWARD_NUM
            : FoundationEvents.RelationEventType.KUNG_BLESS_NEED_MONEY_FU_REWARD_NUM).Raise(cmd.num);

    /// <summary>The month-card flag of a window activity (id 39); other ids change nothing.</summary>
    public void saveChargeOpen(stGameActivityStatusAllUserCmd cmd)
    {
        if (cmd.id == 39) Store.SetMonthCardOpen(cmd.actStatus != ACT_CLOSED);
    }

    /// <summary>The consumption board's event; no event catalogue names it.</summary>
    public const string SHOW_XFZB = "SHOW_XFZB";

    /// <summary>"SHOW_XFZB" with whether the activity is open.</summary>
    public void saveXFZB(stGameActivityStatusAllUserCmd cmd) =>
        EventDispatcher.DispatchEvent(SHOW_XFZB, [cmd.actStatus != ACT_CLOSED]);

    public void addActivityBuff(stGameActivityStatusAllUserCmd cmd)
    {
    }
}
