/*
 * Drives the camera effects through a host that records each request and answers only when told
 * to. Start asks the host for a load, the arrival hangs the effect under the camera's slot and may
 * start a countdown, and the end of that countdown removes the effect. Tests fire arrivals and
 * countdowns by hand, so late, immediate and missing answers can be put in any order.
 */
using Zv.Engine;
using Zv.Res.Bundle;
using Zv.Scene.Map;
using Zv.TestSupport;
using Type = Zv.Scene.Map.GameScene.CameraEffectType;

namespace Zv.Scene.Tests.Map;

/// <summary>The camera effects alone, on a host whose loads and countdowns the test answers by hand.</summary>
public sealed class CameraEffectSetTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly Host _host = new();
    private readonly CameraEffectSet _set;

    public CameraEffectSetTests() => _set = new CameraEffectSet(_host);

    public void Dispose() => _engine.Dispose();

    private sealed class Host : CameraEffectSet.IHost
    {
        /// <summary>
        /// With AnswerAtOnce the arrival runs inside Load, before the caller has an id to store.
        /// </summary>
        public bool Loader = true, AnswerAtOnce;
        public GameObject Asset = new("asset");
        public readonly List<(string bundle, LoadAssetCallback arrival, object?[] param)> Loads = new();
        public readonly List<double> Cancelled = new(), Stopped = new();
        /// <summary>
        /// Entries stay after they fire or are stopped, so the count keeps growing and no id is
        /// given twice.
        /// </summary>
        public readonly Dictionary<double, Action<double>> Countdowns = new();
        public readonly Transform Camera = new GameObject("cam").transform;
        public bool MapShown { get; set; } = true;

        public double? Load(string bundle, string asset, LoadAssetCallback arrival, object?[] param)
        {
            if (!Loader) return null;
            Loads.Add((bundle, arrival, param));
            if (AnswerAtOnce) arrival(Asset, param);
            // Null means no loader and 0 a load that is already answered; otherwise the id is the
            // number of loads so far, so the first is 1.
            return AnswerAtOnce ? 0 : Loads.Count;
        }

        public void CancelLoad(string bundle, double id) => Cancelled.Add(id);

        public double CountDownMs(double ms, Action<double> done)
        {
            // Countdown ids start at 100 to keep them apart from the load ids, which start at 1.
            var id = 100 + Countdowns.Count;
            Countdowns[id] = done;
            return id;
        }

        public void StopCountDown(double id) => Stopped.Add(id);

        public Transform? Slot(Type type) => Camera;

        public void Arrive(int i) => Loads[i].arrival(Asset, Loads[i].param);
    }

    [Fact]
    public void An_arrival_hangs_the_effect_in_its_slot_and_its_time_limit_ends_it()
    {
        _set.Start(Type.Flower, "Petals", 1000);
        // The name "Petals" comes out in lower case in the bundle path, and load id 1 is kept
        // while the load is pending.
        Assert.Equal(("fx/petals.orrin", 1d), (_host.Loads[0].bundle, _set.Effects![Type.Flower].loaderId));
        _host.Arrive(0);
        var info = _set.Effects[Type.Flower];
        Assert.Same(_host.Camera, info.effObj!.transform.parent);
        // The arrival clears the load id to 0 and stores the id of the countdown it started.
        Assert.Equal((0d, 100d), (info.loaderId, info.destroyId));
        _host.Countdowns[100](100);
        Assert.False(_set.Effects.ContainsKey(Type.Flower));
        Assert.Empty(_host.Stopped); // the countdown that ended it is not stopped again
    }

    [Fact]
    public void A_new_start_of_a_type_cancels_the_old_load_and_an_old_arrival_shows_nothing()
    {
        _set.Start(Type.Other, "a", 0);
        _set.Start(Type.Other, "b", 0);
        Assert.Equal([1d], _host.Cancelled);
        _set.End(Type.Other);
        // Both loads are answered after the end: the first was replaced by "b", the second was
        // ended, so neither may show.
        _host.Arrive(0);
        _host.Arrive(1);
        // The search includes the camera's own transform as its first result; Skip(1) leaves only
        // what was hung under it.
        Assert.Empty(_host.Camera.GetComponentsInChildren<Transform>(true).Skip(1));
    }

    [Fact]
    public void Without_a_map_or_a_loader_nothing_shows_and_an_answer_within_the_request_leaves_nothing_pending()
    {
        _host.MapShown = false;
        _set.Start(Type.Flower, "a", 500);
        // The arrival finds no map shown, so it makes no object and starts no countdown despite
        // the 500 ms limit.
        _host.Arrive(0);
        Assert.Null(_set.Effects![Type.Flower].effObj);
        Assert.Empty(_host.Countdowns);

        _host.Loader = false;
        _set.Start(Type.AlwaysStay, "b", 0);
        Assert.Equal(0d, _set.Effects[Type.AlwaysStay].loaderId);

        _host.Loader = _host.MapShown = _host.AnswerAtOnce = true;
        _set.Start(Type.Other, "c", 0);
        // The arrival came before Load returned, so the entry must end with both its object and
        // load id 0.
        Assert.Equal(0d, _set.Effects[Type.Other].loaderId);
        Assert.NotNull(_set.Effects[Type.Other].effObj);
    }

    [Fact]
    public void Ending_all_stops_every_countdown_and_drops_the_table()
    {
        _host.AnswerAtOnce = true;
        _set.Start(Type.Flower, "a", 500);
        _set.Start(Type.Other, "b", 700);
        _set.EndAll();
        // The ids are sorted first, since the order in which the effects are stopped does not
        // matter.
        Assert.Equal([100d, 101d], _host.Stopped.Order());
        Assert.Null(_set.Effects);
        _set.Start(Type.Flower, "", 500); // no name: nothing
        Assert.Null(_set.Effects);
    }
}
