namespace Zv.Foundation.Tests;

public sealed class RegistrationTests
{
    // Public, so that a sealed context treats them as any layer's services.
    public abstract class Logged(List<string> log) : IDisposable
    {
        public void Dispose()
        {
            log.Add("-" + GetType().Name);
            GC.SuppressFinalize(this);
        }
    }

    public sealed class Bus(List<string> log) : Logged(log);
    public sealed class Store(List<string> log, Bus bus) : Logged(log)
    {
        public Bus Bus { get; } = bus;
    }
    public sealed class Windows(List<string> log) : Logged(log);
    public sealed class Loader(List<string> log) : Logged(log);
    public sealed class Scene(List<string> log) : Logged(log);
    public sealed class Player(List<string> log, Scene scene) : Logged(log)
    {
        public Scene Scene { get; } = scene;
    }
    public sealed class Walk(List<string> log) : Logged(log);
    public sealed class Stranger;
    private sealed class OwnState;

    private static (ClientContext Context, List<string> Log) Built()
    {
        var log = new List<string>();
        var reg = new ClientParts();
        reg.Add(_ => Made(log, new Bus(log)));
        reg.Add(c => Made(log, new Store(log, c.Get<Bus>(_ => throw new InvalidOperationException("the bus is built first")))));
        reg.Add(_ => Made(log, new Windows(log)));
        reg.OnFirstUse<Loader>();
        reg.Group("character")
            .Add(_ => Made(log, new Scene(log)))
            .Add(c => Made(log, new Player(log, c.Find<Scene>()!)))
            .OnFirstUse<Walk>();
        var context = ClientContext.CreateDetached("parts");
        context.Build(reg);
        return (context, log);
    }

    private static T Made<T>(List<string> log, T part)
    {
        log.Add("+" + typeof(T).Name);
        return part;
    }

    [Fact]
    public void Build_makes_the_listed_parts_in_order_and_the_context_disposes_them_in_reverse()
    {
        var (c, log) = Built();
        Assert.Equal(["+Bus", "+Store", "+Windows"], log);
        Assert.Same(c.Find<Bus>(), c.Find<Store>()!.Bus);
        Assert.Null(c.Find<Loader>()); // first-use parts wait to be asked for
        Assert.Null(c.Find<Scene>()); // and groups to be built
        Assert.Equal([typeof(Bus), typeof(Store), typeof(Windows)], c.Parts!.Built);

        _ = c.Get(_ => new Loader(log));
        log.Clear();
        c.Dispose();
        Assert.Equal(["-Loader", "-Windows", "-Store", "-Bus"], log);
    }

    [Fact]
    public void A_sealed_context_refuses_a_public_type_nobody_registered_by_name_and_makes_the_registered_and_private_ones()
    {
        var (c, log) = Built();
        var e = Assert.Throws<InvalidOperationException>(() => c.Get<Stranger>());
        Assert.Contains(typeof(Stranger).FullName!, e.Message);
        Assert.Contains("\"parts\"", e.Message);
        Assert.Throws<InvalidOperationException>(() => c.Get(_ => new Stranger()));
        Assert.Null(c.Find<Stranger>());
        Assert.True(c.IsSealed);

        Assert.NotNull(c.Get(_ => new Loader(log)));
        Assert.NotNull(c.Get<OwnState>()); // a layer's own private state needs no line in the list
        c.Set(new Stranger()); // put in by hand, as a test's stand-in: its owner holds it
        Assert.NotNull(c.Find<Stranger>());

        using var open = ClientContext.CreateDetached("not built");
        Assert.False(open.IsSealed);
        Assert.NotNull(open.Get<Stranger>());
        c.Dispose();
    }

    [Fact]
    public void A_group_is_built_once_and_rebuilt_as_a_whole_last_made_first()
    {
        var (c, log) = Built();
        log.Clear();
        c.BuildGroup("character");
        Assert.Equal(["+Scene", "+Player"], log);
        var scene = c.Find<Scene>();
        c.BuildGroup("character"); // what is there stays
        Assert.Same(scene, c.Find<Scene>());
        Assert.Equal(2, log.Count);

        var walk = c.Get(_ => new Walk(log));
        log.Clear();
        c.RebuildGroup("character");
        Assert.Equal(["-Walk", "-Player", "-Scene", "+Scene", "+Player"], log);
        Assert.NotSame(scene, c.Find<Scene>());
        Assert.Same(c.Find<Scene>(), c.Find<Player>()!.Scene);
        Assert.Null(c.Find<Walk>());
        Assert.NotNull(c.Find<Windows>()); // the main parts are untouched

        log.Clear();
        c.DropGroup("character");
        Assert.Equal(["-Player", "-Scene"], log);
        Assert.Throws<KeyNotFoundException>(() => c.BuildGroup("pet"));
        c.Dispose();
    }

    [Fact]
    public void The_list_refuses_a_type_twice_a_second_build_and_groups_before_a_build()
    {
        var reg = new ClientParts();
        reg.Add(_ => new Stranger());
        reg.Group("character").OnFirstUse<Walk>();
        Assert.Contains(typeof(Stranger).FullName!, Assert.Throws<InvalidOperationException>(() => reg.OnFirstUse<Stranger>()).Message);
        Assert.Throws<InvalidOperationException>(() => reg.Group("character").OnFirstUse<Walk>());
        Assert.Throws<InvalidOperationException>(() => reg.Group("other").OnFirstUse<Walk>());

        using var c = ClientContext.CreateDetached();
        Assert.Throws<InvalidOperationException>(() => c.RebuildGroup("character"));
        c.Build(reg);
        Assert.Throws<InvalidOperationException>(() => c.Build(new ClientParts()));
    }

    public interface ISender
    {
        void Send(string text);
    }

    public sealed class Outbox : ISender
    {
        public readonly List<string> Sent = new();
        public void Send(string text) => Sent.Add(text);
    }

    [Fact]
    public void An_interface_is_registered_as_a_part_found_by_its_name_and_a_value_type_is_refused()
    {
        var outbox = new Outbox();
        var reg = new ClientParts();
        reg.Add<ISender>(_ => outbox);
        using var c = ClientContext.CreateDetached();
        c.Build(reg);
        c.Get<ISender>(_ => throw new InvalidOperationException("made by the build")).Send("hello");
        Assert.Equal(["hello"], outbox.Sent);
        Assert.Contains(typeof(Outbox).FullName!, Assert.Throws<InvalidOperationException>(() => c.Get<Outbox>()).Message);
        Assert.Throws<ArgumentException>(() => new ClientParts().OnFirstUse(typeof(int)));
    }
}
