using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Game;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.Scene.Map;

/// <summary>
/// The dungeon routines the scripts may reach but the client itself never calls: the status refresh (its message
/// is stored by the map-screen processor and not passed here), the tower's next-level walk, the zone navigator, the
/// auto-fight ending, two timer steps and the zone-list sorters.
/// </summary>
public sealed partial class DupStatusController
{
    /// <summary>The tower dungeons' category.</summary>
    public const int TowerCat = 4;

    /// <summary>The opening-wave dungeons' category.</summary>
    public const int KaichangCat = 32;

    /// <summary>The period of the tower's next-level check.</summary>
    public const int NextLevelMs = 5000;

    public string _lastXianshouShieldName = "";
    public uint timeLeft;
    public IDisposable? resNode;
    public stDupStatusUserCmd? _lastDupStatusCmd;
    public int markNum;
    public DupMapConfig? _curDupMapCfg;
    public stDupStatusUserCmd? _lastCmd;
    public int curwave;

    private Action? _nextLevelStep, _ardomirStep, _skillStep;

    /// <summary>
    /// A dungeon status message: ends a pending start ("dup.start"), then, for a started dungeon, either stops the
    /// tower's player (a special level) or watches the first open exit of the map every 5 s; an opening-wave dungeon
    /// hears its wave.
    /// </summary>
    public void onDupStatusRefresh(stDupStatusUserCmd msg)
    {
        if (mDupStart)
        {
            mDupStart = false;
            _store.Clear_DupDamageInfo();
            FoundationEvents.DupEventType.DUP_START.Raise();
        }
        _lastDupStatusCmd = msg;
        var row = _config.GetById<DupConfig>((int)msg.dupId);
        if (msg.dupState == 1)
        {
            if (row?.cat == TowerCat && _store.curDupData?.data?.qiancengta?.mapLevelSpecial is > 0)
                GameEvents.PlayerCommonEvent.CHANGE_AI.Raise(new PlayerAIData());
            else if (FirstOpenExit() != null)
            {
                _timers.DelTimer(_nextLevelStep);
                _nextLevelStep ??= onEnterQCTNextLevel;
                _timers.AddTimer(NextLevelMs, NextLevelMs, _nextLevelStep);
            }
        }
        if (row?.cat == KaichangCat && msg.status?.kaichang is { } wave) onKaiChangDupPlayerAction(wave);
    }

    /// <summary>Raises the opening wave's order and the monsters still alive.</summary>
    public void onKaiChangDupPlayerAction(stDupStatusKaichang wave) =>
        FoundationEvents.DupEventType.DUP_KAICHANG_WAVE_DATA.Raise(wave.order, wave.monsterLiveNum);

    /// <summary>Walks to the map's first way point while it is an open exit; stops its timer once it is not.</summary>
    public void onEnterQCTNextLevel()
    {
        if (FirstWayPoint() is { type: 1, state: 1 } wp)
        {
            actwp = new PlayerAIData(PlayerAIType.TALK) { targetId = wp.index, targetType = 7 };
            GameEvents.PlayerCommonEvent.CHANGE_AI.Raise(actwp);
            return;
        }
        _timers.DelTimer(_nextLevelStep);
    }

    private t_WayPoint? FirstWayPoint()
    {
        foreach (var wp in _store.getAllWayPoint().Values) return wp;
        return null;
    }

    private t_WayPoint? FirstOpenExit()
    {
        foreach (var wp in _store.getAllWayPoint().Values)
            if (wp.type == 1 && wp.state == 1) return wp;
        return null;
    }

    /// <summary>
    /// Points the arrow at the middle of a zone of the dungeon's map and starts auto-fight from the fight point
    /// <paramref name="nextZoneIdx"/>; zone 0 or a zone the map does not have does nothing.
    /// </summary>
    public void GotoZone(DupMapConfig row, int zoneId, int nextZoneIdx)
    {
        if (zoneId == 0 || _config.GetById<MapZoneConfig>(row.mapId, zoneId) is not { } zone) return;
        var centre = PathUtil.logicCenter2Real(zone.x + zone.width / 2, zone.y + zone.height / 2);
        targetpos = new System.Numerics.Vector2((int)centre.X, (int)centre.Y);
        StopArrowTimer();
        _timers.AddTimer(0, ArrowStepMs, _arrowStep);
        _arrowTimer = true;
        GameEvents.PlayerCommonEvent.CHANGE_AI.Raise(new PlayerAIData(PlayerAIType.AUTO_ATTACK) { initIndex = nextZoneIdx });
    }

    /// <summary>Forgets the continuation, clears the pause and asks for auto-fight.</summary>
    public void onEndWithAutoFight()
    {
        InitMoveTo();
        GameEvents.PlayerCommonEvent.CHANGE_AI.Raise(new PlayerAIData(PlayerAIType.AUTO_ATTACK));
    }

    /// <summary>Idle while a dungeon is played; afterwards stops itself and forgets the last message.</summary>
    public void onArdomirzhiluTimer()
    {
        if (_store.curPlayingDup != null) return;
        _ardomirStep ??= onArdomirzhiluTimer;
        _timers.DelTimer(_ardomirStep);
        _lastCmd = null;
    }

    /// <summary>Counts its calls; at <see cref="timeLeft"/> + 2 it starts over, stops itself and releases <see cref="resNode"/>.</summary>
    public void skillTimerHandler()
    {
        if (++markNum < timeLeft + 2) return;
        markNum = 0;
        _skillStep ??= skillTimerHandler;
        _timers.DelTimer(_skillStep);
        resNode?.Dispose();
        resNode = null;
    }

    public void sortZoneList(List<stDupArdomirZone> zones) => SortZones(zones, z => z.zoneId, z => z.maxWave);

    public void sortZoneList(List<stDupZuduiZone> zones) => SortZones(zones, z => z.zoneId, z => z.maxWave);

    public void onArdomirDupPlayerAction(stDupStatusUserCmd msg, bool flag) { }

    public void onZuduiDupPlayerAction(stDupStatusUserCmd msg, bool flag) { }

    // Zones without waves go behind the others, in their order; the others by ascending zone index of the current
    // dungeon map's zone rows, equal indexes keeping their order (a zone the map has no row for counts as index 0).
    private void SortZones<T>(List<T> zones, Func<T, uint> zoneId, Func<T, uint> maxWave)
    {
        var mapId = _curDupMapCfg?.mapId ?? 0;
        int Index(T z) => _config.GetById<MapZoneConfig>(mapId, (int)zoneId(z))?.zoneindex ?? 0;
        var withWaves = zones.Where(z => maxWave(z) != 0).OrderBy(Index).ToList();
        var without = zones.Where(z => maxWave(z) == 0).ToList();
        zones.Clear();
        zones.AddRange(withWaves);
        zones.AddRange(without);
    }

    /// <summary>The routines' timers cancelled; a routine that never ran has none (the timer service refuses an empty handler).</summary>
    private void StopRoutineTimers()
    {
        foreach (var step in new[] { _nextLevelStep, _ardomirStep, _skillStep })
            if (step is not null) _timers.DelTimer(step);
    }
}
