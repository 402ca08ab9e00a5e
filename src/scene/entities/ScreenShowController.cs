using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Game.Processor;
using Zv.Scene.Map;

namespace Zv.Scene.Entities;

/// <summary>
/// The player display limit (a part of the client context, for the whole run): a fixed set of display slots, keys
/// 0 .. count−1; a player view holding a shown slot shows its model and its pets', one without hides them. A request
/// takes a free slot; when none is free it takes over the farthest slot held for more than 5 s if that holder is
/// farther than the requester, else answers a hidden placeholder (asked again next time). Every 5 s the count follows
/// the frame rate (measured every 200 ms, averaged over 0.5 s) through the display-limit table, read once when the
/// data is in, gaps filled from the rate below; a test command can pin the count. Lowering the count keeps the
/// nearest holders (by a distance measured now, or at most 2 s ago); freeing slots never hides anyone.
/// A missing table leaves the count as it is. Main thread only.
/// </summary>
public sealed class ScreenShowController : IDisposable
{
    public const int UpdateCountMs = 5000, UpdateFpsMs = 200;

    public readonly Dictionary<int, ScreenShowRes> mDicResources = new();
    public uint mBaseCount;
    public Dictionary<int, int>? mLimitDatas;
    public int minFPS = -1, maxFPS = -1;
    public bool mGMSetting;
    public bool mHasRes = true;
    public float updateInterval = 0.5f;
    public float timeleft;
    public float accum;
    public int frames;
    public float fps;

    private readonly Func<GameScene> _scene;
    private readonly IdTimerService _timers;
    private readonly ConfigAsset2 _config;
    private readonly Func<float> _now;
    private readonly ListenerSet _listeners = new();
    private readonly uint _countTimer, _fpsTimer;
    private readonly Action<Player?, bool> _showModel;

    /// <summary>The limit of the map scene <paramref name="scene"/> gives at each use, over the client's tables, id timers and clocks.</summary>
    public ScreenShowController(Func<GameScene> scene, ConfigAsset2 config, IdTimerService timers, ClientClocks clocks)
    {
        _scene = scene;
        _config = config;
        _timers = timers;
        _now = () => clocks.RealtimeSinceStartup();
        _showModel = ShowModel;
        mBaseCount = 10;
        _listeners.Add("gm.cmd.displaynumlimit", onGMCmd_DisplayNumLimit);
        _listeners.Add("gm.cmd.displaynumlimit_shownum", onGMCmd_ShowNum);
        _listeners.Add(FoundationEvents.DataEventType.END_OF_INIT_DATA.Listen(() => onEndOfInitData(null)));
        _listeners.Add(ScreenShowEvent.SCREEN_SHOW_RELEASE_RES, ReleaseResource);
        _listeners.Add(ScreenShowEvent.SCREEN_SHOW_CLEAR, Clear);
        _listeners.Add(ScreenShowEvent.SCREEN_SHOW_CHANGE_COUNT, ChangeCount);
        ChangeCount([10u]);
        _countTimer = _timers.AddTimer(0, UpdateCountMs, updateCount);
        _fpsTimer = _timers.AddTimer(0, UpdateFpsMs, UpdateFPS);
        timeleft = updateInterval;
    }

    /// <summary>The current client's controller (its character's; the registration list makes it on first use).</summary>
    public static ScreenShowController Instance => ClientContext.Current.Get<ScreenShowController>();

    public uint baseCount => mBaseCount;

    public float getFPS() => fps;

    // ---- requests ----

    /// <summary>The slot for the player view <paramref name="tmpid"/> holding <paramref name="showRes"/> (or none); see the summary.</summary>
    public ScreenShowRes TryGetResource(ScreenShowRes? showRes, uint tmpid)
    {
        if (showRes is { mShow: true }) return showRes;
        var own = _scene().getMainUserPos();
        var mine = GetDistance(showRes, own, tmpid);
        ScreenShowRes? takeover = null;
        if (mHasRes)
        {
            foreach (var slot in mDicResources.Values)
            {
                if (slot.used) continue;
                showRes = slot;
                break;
            }
        }
        else
        {
            var farthest = -1f;
            foreach (var slot in mDicResources.Values)
            {
                if (!slot.checkGetTimeIsOver) continue;
                var d = GetDistance(slot, own);
                if (d > farthest)
                {
                    farthest = d;
                    takeover = slot;
                }
            }
            if (takeover is not null && farthest <= mine) takeover = null;
        }
        if (showRes is not { mShow: true })
        {
            mHasRes = false;
            if (takeover is not null)
            {
                var key = takeover.mID;
                mDicResources.Remove(key);
                takeover.ShowToHide();
                showRes = NewSlot(key);
                mDicResources[key] = showRes;
            }
            showRes ??= CreateEmptyRes();
        }
        if (showRes.mID != -1) showRes.mGetTime = _now();
        return showRes;
    }

    private ScreenShowRes NewSlot(int key) => new(_now, key, _showModel, true);

    public ScreenShowRes CreateEmptyRes() => new(_now, -1, _showModel, false);

    public void ReleaseResource(object?[]? arg)
    {
        if (arg is not { Length: > 0 } || arg[0] is not ScreenShowRes { mShow: true } slot) return;
        slot.Release();
        mHasRes = true;
    }

    public void Clear(object?[]? arg)
    {
        foreach (var slot in mDicResources.Values) slot.Release();
        mHasRes = true;
    }

    // ---- the count ----

    /// <summary>A new count (<c>arg[0]</c>, unsigned): slots added free, or the nearest holders kept under keys 0 .. count−1 and the others hidden.</summary>
    public void ChangeCount(object?[]? arg)
    {
        if (arg is not { Length: > 0 }) return;
        var c = Convert.ToUInt32(arg[0]);
        mBaseCount = c;
        var n = mDicResources.Count;
        if (n < c)
        {
            for (var key = n; key < c; key++) mDicResources[key] = NewSlot(key);
            mHasRes = true;
        }
        else if (n > c)
        {
            var own = _scene().getMainUserPos();
            foreach (var slot in mDicResources.Values) GetDistance(slot, own);
            // Free slots go last: their cached distance is stale (0 when new), and keeping them would hide a shown player.
            var slots = mDicResources.Values.OrderBy(s => s.used ? s.mDistance : float.MaxValue).ToList();
            mDicResources.Clear();
            for (var i = 0; i < slots.Count; i++)
            {
                if (i < c)
                {
                    slots[i].mID = i;
                    mDicResources[i] = slots[i];
                }
                else slots[i].ShowToHide();
            }
            mHasRes = true;
        }
    }

    /// <summary>Orders slots by cached distance, nearest first.</summary>
    public int DistanceSort(ScreenShowRes a, ScreenShowRes b) => a.mDistance.CompareTo(b.mDistance) switch { < 0 => -1, > 0 => 1, _ => 0 };

    private void updateCount()
    {
        if (mGMSetting) return;
        try
        {
            ChangeCount([(uint)GetDisplayNum((int)fps)]);
        }
        catch (Exception)
        {
            // No table yet, or an empty one: the count stays.
        }
    }

    /// <summary>The display number of a frame rate: the table's, the edge rate's outside the table, 0 for a gap; fails without a table.</summary>
    public int GetDisplayNum(int rate)
    {
        var table = mLimitDatas ?? throw new InvalidOperationException("no display limits");
        if (rate < minFPS) rate = minFPS;
        if (rate > maxFPS) rate = maxFPS;
        return table.TryGetValue(rate, out var num) ? num : table.Count == 0 ? throw new InvalidOperationException("no display limits") : 0;
    }

    private void onEndOfInitData(object?[]? arg)
    {
        if (mLimitDatas is not null) return;
        minFPS = maxFPS = -1;
        var table = new Dictionary<int, int>();
        foreach (var row in _config.getAll<DisplayNumLimit>())
        {
            table[row.fps] = row.num;
            if (minFPS == -1 || row.fps < minFPS) minFPS = row.fps;
            if (maxFPS == -1 || row.fps > maxFPS) maxFPS = row.fps;
        }
        for (var rate = minFPS; rate < maxFPS; rate++)
        {
            if (!table.ContainsKey(rate)) table[rate] = table[rate - 1];
        }
        mLimitDatas = table;
    }

    private void UpdateFPS()
    {
        var dt = Time.deltaTime;
        if (dt <= 0) return;
        timeleft -= dt;
        accum += Time.timeScale / dt;
        frames += 1;
        if (timeleft > 0) return;
        timeleft = updateInterval;
        fps = accum / frames;
        accum = 0;
        frames = 0;
    }

    // ---- distances ----

    /// <summary>The holder's distance from <paramref name="own"/>: the cache while it is fresh; the largest value without a slot or a holder.</summary>
    public float GetDistance(ScreenShowRes? slot, Vector2 own)
    {
        if (slot is null) return float.MaxValue;
        if (slot.TryGetDistance(out var cached)) return cached;
        if (slot.mPlayer is not { } holder) return float.MaxValue;
        var d = Vector2.Distance(own, _scene().getUserPos(holder.id));
        slot.SetDistance(d);
        return d;
    }

    /// <summary>The distance of the user <paramref name="tmpid"/> from <paramref name="own"/>, cached in the slot when one is given.</summary>
    public float GetDistance(ScreenShowRes? slot, Vector2 own, uint tmpid)
    {
        if (slot is not null && slot.TryGetDistance(out var cached)) return cached;
        var d = Vector2.Distance(own, _scene().getUserPos(tmpid));
        slot?.SetDistance(d);
        return d;
    }

    public object getDistanceUserToMainPlayer(uint id) => Vector2.Distance(_scene().getMainUserPos(), _scene().getUserPos(id));

    // ---- showing ----

    /// <summary>Shows or hides a player's model and those of its pets.</summary>
    public void ShowModel(Player? player, bool show)
    {
        if (player.IsNullOrDestroyed()) return;
        player!.ShowModel(show);
        if (_scene().roleLayer is not { IsDestroyed: false } layer) return;
        foreach (var view in layer.getBossDict().Values)
        {
            if (!view.IsNullOrDestroyed() && view.pet && view.masterID == player.id) view.ShowModel(show);
        }
    }

    // ---- test commands ----

    private void onGMCmd_DisplayNumLimit(object?[]? arg)
    {
        if (arg is not { Length: > 0 }) return;
        var value = Convert.ToInt32(arg[0]);
        if (value < 0)
        {
            mGMSetting = false;
            MessageBox.ShowLableTips("DisplayNumLimit TestMode Off !");
            return;
        }
        mGMSetting = true;
        ChangeCount([(uint)value]);
        MessageBox.ShowLableTips(string.Format("DisplayNumLimit {0} TestMode On!", value));
    }

    private void onGMCmd_ShowNum(object?[]? arg) => MessageBox.ShowLableTips(string.Format("DisplayNumLimit {0}   !", mBaseCount));

    public void Dispose()
    {
        _listeners.Dispose();
        _timers.DelTimer(_countTimer);
        _timers.DelTimer(_fpsTimer);
    }
}
