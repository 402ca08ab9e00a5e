using Zv.Engine;
using Zv.Res.Bundle;
using Zv.Scene.Presentation;

namespace Zv.Scene.Map;

/// <summary>
/// The map's effects on the main camera, one per type: a start replaces the type's effect (its load cancelled, its
/// object destroyed, its countdown stopped), loads "fx/{name}.orrin" (lower case) and, when the asset arrives while
/// the record is still the type's and a map is shown, puts the effect in the type's slot; a time limit then counts
/// down and ends it. An effect ended before its asset arrives is never shown; without a loader the record stays with
/// nothing loading. Plain state on the main thread; the client's services come through <see cref="IHost"/>.
/// </summary>
public sealed class CameraEffectSet
{
    /// <summary>What the set needs of its client.</summary>
    public interface IHost
    {
        /// <summary>Loads an asset; the request's id (0 or less: answered already), or none without a loader.</summary>
        double? Load(string bundle, string asset, LoadAssetCallback arrival, object?[] param);

        void CancelLoad(string bundle, double id);

        /// <summary>A one-shot countdown on the server clock; its id.</summary>
        double CountDownMs(double ms, Action<double> done);

        void StopCountDown(double id);

        /// <summary>Whether a map is shown (its record and its row are in).</summary>
        bool MapShown { get; }

        /// <summary>Where an effect of the type hangs; none without a main camera.</summary>
        Transform? Slot(GameScene.CameraEffectType type);
    }

    private readonly IHost _host;
    private readonly LoadAssetCallback _arrival;
    private readonly Action<double> _over;

    public CameraEffectSet(IHost host)
    {
        _host = host;
        _arrival = Arrived;
        _over = Over;
    }

    /// <summary>The effects by type; none before the first start and after <see cref="EndAll"/>.</summary>
    public Dictionary<GameScene.CameraEffectType, CameraEffectInfo>? Effects;

    /// <summary>Starts effect <paramref name="name"/> for <paramref name="type"/>, for <paramref name="duration"/> ms (0 or less: until ended). No name: nothing.</summary>
    public void Start(GameScene.CameraEffectType type, string name, double duration)
    {
        if (string.IsNullOrEmpty(name)) return;
        End(type);
        Effects ??= new Dictionary<GameScene.CameraEffectType, CameraEffectInfo>();
        var info = new CameraEffectInfo { abName = ("fx/" + name + ".orrin").ToLowerInvariant(), duration = duration };
        Effects[type] = info;
        if (_host.Load(info.abName, name, _arrival, [type]) is not { } id) return;
        // The record may have been ended inside the request (an answer from the cache).
        if (Effects?.GetValueOrDefault(type) == info && info.effObj == null) info.loaderId = id > 0 ? id : 0;
    }

    private void Arrived(object? asset, object?[]? param)
    {
        if (param is not { Length: > 0 } || param[0] is not GameScene.CameraEffectType type) return;
        if (Effects?.GetValueOrDefault(type) is not { } info) return;
        info.loaderId = 0;
        if (!_host.MapShown) return;
        if (_host.Slot(type) is not { } slot) return;
        info.effObj = asset switch
        {
            Prefab p => p.Instantiate(slot),
            GameObject g => EngineObject.Instantiate(g, slot, false),
            _ => null,
        };
        if (info.effObj != null && info.duration > 0) info.destroyId = _host.CountDownMs(info.duration, _over);
    }

    private void Over(double id)
    {
        if (Effects == null) return;
        foreach (var (type, info) in Effects)
        {
            if (info.destroyId != id) continue;
            info.destroyId = -1;
            if (type != GameScene.CameraEffectType.None) End(type);
            return;
        }
    }

    /// <summary>Ends the type's effect: its load cancelled, its object destroyed, its countdown stopped. Nothing when none.</summary>
    public void End(GameScene.CameraEffectType type)
    {
        if (Effects == null || !Effects.TryGetValue(type, out var info)) return;
        if (info.loaderId != 0)
        {
            _host.CancelLoad(info.abName, info.loaderId);
            info.loaderId = 0;
        }
        if (!info.effObj.IsNullOrDestroyed()) EngineObject.Destroy(info.effObj);
        info.effObj = null;
        if (info.destroyId >= 0)
        {
            _host.StopCountDown(info.destroyId);
            info.destroyId = -1;
        }
        Effects.Remove(type);
    }

    /// <summary>Ends every effect; none are kept after.</summary>
    public void EndAll()
    {
        if (Effects is not { Count: > 0 } effs) return;
        foreach (var type in effs.Keys.ToArray()) End(type);
        Effects = null;
    }
}
