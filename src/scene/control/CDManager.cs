using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation;
using Zv.Foundation.Timing;
using Zv.Game.Processor;
using Zv.Protocol.Messages;

namespace Zv.Scene.Control;

/// <summary>
/// The own player's cooldowns as the client sees them: skill slots (<c>skillLocation</c>: skills sharing a slot share
/// one cooldown) and shared groups (<c>cdId</c>) on the server-synchronised clock, item categories on the
/// timer clock. Every slot cooldown it stores is told to the windows as "start.skill.cd" [slot, start, end, length].
/// A skill or item without a configuration row is never usable and never gets a cooldown. One per client (a part of
/// its context, made on first use, never dropped: <see cref="ClearAll"/> forgets everything); main thread only.
/// </summary>
public sealed class CDManager : ICDManager
{
    /// <summary>What a local cast adds to a cooldown, so the client never fires before the server is ready.</summary>
    public const int CastMarginMs = 200;

    private readonly TimeCtrl _serverClock;
    private readonly ClientClocks _clocks;

    private Dictionary<int, CDData> _skillCD = new();
    private Dictionary<int, double> _skillCatCD = new();
    private Dictionary<int, int> _catCD = new();
    private Dictionary<int, int> _commonCDDict = new();

    public CDManager(TimeCtrl serverClock, ClientClocks clocks, ConfigAsset2 config)
    {
        _serverClock = serverClock;
        _clocks = clocks;
        _config = config;
    }

    public static CDManager Instance => ClientContext.Current.Get<CDManager>();

    private readonly ConfigAsset2 _config;

    private ConfigAsset2 Config => _config;

    private double Now => _serverClock.GetNowTimeMs();

    /// <summary>The timer clock (<c>TimerManager2.getCurrentTime</c>) of this client.</summary>
    private int TimerNow => (int)(_clocks.FrameTime() * 1000f);

    /// <summary>May the skill be used now: its slot and its group have both run out (free at exactly the end).</summary>
    public bool checkSkillCD(int id)
    {
        if (Config.GetById<SkillConfig>(id) is not { } row) return false;
        var now = Now;
        if (_skillCD.TryGetValue(row.skillLocation, out var slot) && now < slot.cdEndTime) return false;
        if (row.cdId <= 0) return true;
        return !(_skillCatCD.TryGetValue(row.cdId, out var end) && now < end);
    }

    /// <summary>
    /// Milliseconds until <see cref="checkSkillCD"/> lets the skill go (the later end of its slot and its group), 0
    /// when it may go now; 0 for a skill without a row too, which never goes but shows no cooldown.
    /// </summary>
    public double SkillCDLeft(int id)
    {
        if (Config.GetById<SkillConfig>(id) is not { } row) return 0;
        double end = _skillCD.TryGetValue(row.skillLocation, out var slot) ? slot.cdEndTime : 0;
        if (row.cdId > 0 && _skillCatCD.TryGetValue(row.cdId, out var group)) end = Math.Max(end, group);
        return Math.Max(0, end - Now);
    }

    /// <summary>Starts a cast skill's cooldown: its group from now, its slot for the longer of both plus the margin.</summary>
    public void useSkill(SkillConfig skill)
    {
        var now = Now;
        int group = StartGroup(skill, now);
        double length = Math.Max(group, skill.cdtime) + CastMarginMs;
        SetSkillCD(skill.skillLocation, now, now + length, length);
    }

    /// <summary>A skill the server adds or resends: a running slot is told again; otherwise the slot runs from the skill's last use when that is not over.</summary>
    public void CheckNewSkillCD(stAddUserSkillPropertyUserCmd cmd)
    {
        if (Config.GetById<SkillConfig>((int)cmd.dwSkillID) is not { } row) return;
        var now = Now;
        if (_skillCD.TryGetValue(row.skillLocation, out var slot) && now < slot.cdEndTime)
        {
            SetSkillCD(row.skillLocation, slot.startTime, slot.cdEndTime, slot.cdTime);
            return;
        }
        double start = cmd.lastUseTime;
        int group = StartGroup(row, now);
        double length = Math.Max(group, row.cdtime) + CastMarginMs;
        if (now >= start + length) return;
        SetSkillCD(row.skillLocation, start, start + length, length);
    }

    /// <summary>A cooldown the server resets: from <paramref name="t"/> for the longer of group and skill, without margin; told even when already over.</summary>
    public void ResetSkillCD(int id, double t)
    {
        if (Config.GetById<SkillConfig>(id) is not { } row) return;
        int group = row.cdId >= 1 ? GetCommonCD(row.cdId) : 0;
        double length = Math.Max(group, row.cdtime);
        SetSkillCD(row.skillLocation, t, t + length, length);
    }

    /// <summary>Drops the skill's slot cooldown (the server refused the cast); the windows are not told.</summary>
    public void clearSkillCD(int id)
    {
        if (Config.GetById<SkillConfig>(id) is not { } row) return;
        _skillCD.Remove(row.skillLocation);
    }

    void ICDManager.clearSkillCD(uint skillId) => clearSkillCD((int)skillId);

    /// <summary>Tells the windows every slot cooldown still running.</summary>
    public void RefreshAllSkillCD()
    {
        if (_skillCD.Count == 0) return;
        var now = Now;
        // Announcing changes no entry's key, so the table is walked as it stands.
        foreach (var (slot, cd) in _skillCD)
        {
            if (cd.cdEndTime > now) SetSkillCD(slot, cd.startTime, cd.cdEndTime, cd.cdTime);
        }
    }

    /// <summary>Stores one slot's cooldown and raises "start.skill.cd" [slot, start, end, length].</summary>
    public void SetSkillCD(int id, double startT, double endT, double cdT)
    {
        if (!_skillCD.TryGetValue(id, out var cd)) _skillCD[id] = cd = new CDData();
        cd.startTime = startT;
        cd.cdEndTime = endT;
        cd.cdTime = cdT;
        FoundationEvents.DataEventType.START_SKILL_CD.Raise(id, startT, endT, cdT);
    }

    /// <summary>A group's length (the <c>tm</c> of its <c>CDTypeConfig</c> row, 0 without one), read once.</summary>
    public int GetCommonCD(int id)
    {
        if (_commonCDDict.TryGetValue(id, out var t)) return t;
        t = Config.GetById<CDTypeConfig>(id)?.tm ?? 0;
        _commonCDDict[id] = t;
        return t;
    }

    public void SetCommonCD(int id, double t) => _skillCatCD[id] = t;

    /// <summary>
    /// May the item be used now, by its category's cooldown: nothing records an item's own use, and only
    /// <see cref="useBloodPool"/> a category's, so every item with a row passes until its category is recorded.
    /// </summary>
    public bool checkItemCD(int id)
    {
        int now = TimerNow;
        if (Config.GetById<ItemConfig>(id) is not { } row) return false;
        if (row.cdtype == 0 || !_catCD.TryGetValue(row.cdtype, out var catLast)) return true;
        int length = Config.GetById<CDTypeConfig>(row.cdtype)?.tm ?? 0;
        return !(length > 0 && now - catLast < length);
    }

    /// <summary>Records the timer clock as the last use of an item category.</summary>
    public void useBloodPool(int cdtype) => _catCD[cdtype] = TimerNow;

    public void removeSkill(SkillConfig skill) => _skillCD.Remove(skill.skillLocation);

    /// <summary>Nothing: <see cref="CheckNewSkillCD"/>, which the same handler calls last, takes the cooldown.</summary>
#pragma warning disable CA1822 // the property processor calls it on the instance
    public void initSkill(SkillConfig skill, int initCD) { }
#pragma warning restore CA1822

    /// <summary>Forgets every cooldown (the store's full reset).</summary>
    public void ClearAll()
    {
        _skillCD = new();
        _skillCatCD = new();
        _catCD = new();
        _commonCDDict = new();
    }

    /// <summary>Starts the skill's group from <paramref name="now"/> when it has one of some length; that length, else 0.</summary>
    private int StartGroup(SkillConfig skill, double now)
    {
        if (skill.cdId < 1) return 0;
        int group = GetCommonCD(skill.cdId);
        if (group > 0) SetCommonCD(skill.cdId, now + group);
        return group;
    }
}
