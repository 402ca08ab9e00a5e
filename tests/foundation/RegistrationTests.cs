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
    public void A_group_is_built_once_and_rebuilt_as_a_whole_disposed_in_list_order()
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
        Assert.Equal(["-Scene", "-Player", "-Walk", "+Scene", "+Player"], log);
        Assert.NotSame(scene, c.Find<Scene>());
        Assert.Same(c.Find<Scene>(), c.Find<Player>()!.Scene);
        Assert.Null(c.Find<Walk>());
        Assert.NotNull(c.Find<Windows>()); // the main parts are untouched

        log.Clear();
        c.DropGroup("character");
        Assert.Equal(["-Scene", "-Player"], log);
        Assert.Throws<KeyNotFoundException>(() => c.BuildGroup("pet"));
        c.Dispose();
    }

    [Fact]
    public void A_part_a_lower_layer_registered_is_placed_by_the_layer_that_lists_the_group_and_dropped_at_its_place()
    {
        var log = new List<string>();
        var reg = new ClientParts();
        // The lower layer starts the group with its own part; the layer above lists the rest and places it among them.
        var group = reg.Scope("character").Add(_ => Made(log, new Walk(log)));
        group.Add(_ => Made(log, new Scene(log))).Place<Walk>().Add(c => Made(log, new Player(log, c.Get<Scene>())));
        Assert.Equal([typeof(Scene), typeof(Walk), typeof(Player)], group.Listed);
        using var c = ClientContext.CreateDetached("placed");
        c.Build(reg);

        c.BuildGroup("character");
        Assert.Equal(["+Scene", "+Walk", "+Player"], log);
        log.Clear();
        c.DropGroup("character");
        Assert.Equal(["-Scene", "-Walk", "-Player"], log);
        Assert.Contains(typeof(Loader).FullName!, Assert.Throws<KeyNotFoundException>(() => group.Place<Loader>()).Message);
    }

    /// <summary>The part, having asked for <paramref name="asked"/> on the way (as a constructor that keeps it would).</summary>
    private static T Keeping<T>(T part, object? asked)
    {
        GC.KeepAlive(asked);
        return part;
    }

    /// <summary>A client with a character scope: the scene and the player (which asks for the client's bus) the character's.</summary>
    private static (ClientContext Context, List<string> Log) WithScope(Action<ClientParts>? client = null)
    {
        var log = new List<string>();
        var reg = new ClientParts();
        reg.Add(_ => Made(log, new Bus(log)));
        reg.OnFirstUse<Loader>();
        reg.OnFirstUse<Windows>();
        client?.Invoke(reg);
        reg.Scope("character")
            .Add(_ => Made(log, new Scene(log)))
            .Add(c => Made(log, new Player(log, c.Get<Scene>(_ => throw new InvalidOperationException("the scene is built first")))))
            .OnFirstUse<Walk>();
        var context = ClientContext.CreateDetached("scoped");
        context.Build(reg);
        return (context, log);
    }

    [Fact]
    public void A_client_part_that_asks_for_a_part_of_a_scope_is_refused_with_both_names_and_the_scope_s_parts_reach_the_client_s()
    {
        var (c, log) = WithScope();
        c.BuildGroup("character");
        _ = c.Get(x => new Walk(log)); // a scope's part asking for nothing more is the scope's
        Assert.Equal(("client", "character", "character"), (c.ScopeOf(typeof(Bus)), c.ScopeOf(typeof(Scene)), c.ScopeOf(typeof(Walk))));

        // Asked for by a client part's factory, directly, through the static names (the context current while it is
        // made), or by a client part its factory makes on the way: refused, and the client part is not made.
        var asks = new (string What, Func<ClientContext, Loader> Make, string Message)[]
        {
            ("Get", x => Keeping(new Loader(log), x.Get<Scene>(_ => null!)), "Loader (client) asks for Scene (character)"),
            ("Find", x => Keeping(new Loader(log), x.Find<Player>()), "Loader (client) asks for Player (character)"),
            ("current", _ => Keeping(new Loader(log), ClientContext.Current.Find<Scene>()), "Loader (client) asks for Scene (character)"),
            ("nested", x => Keeping(new Loader(log), x.Get(y => Keeping(new Windows(log), y.Find<Walk>()))), "Windows (client) asks for Walk (character)"),
        };
        foreach (var (what, make, message) in asks)
        {
            var e = Assert.Throws<InvalidOperationException>(() => c.Get(make));
            Assert.True(e.Message.StartsWith(message, StringComparison.Ordinal), what + ": " + e.Message);
            Assert.Null(c.Find<Loader>());
        }
        // Once made, a client part may read the current scene's part where it needs it.
        var loader = c.Get(_ => new Loader(log));
        Assert.NotNull(c.Find<Scene>());

        // A client part the build makes is refused at the build, with both names.
        using var early = ClientContext.CreateDetached("early");
        var reg = new ClientParts();
        reg.Add(x => Keeping(new Stranger(), x.Find<Scene>()));
        reg.Scope("character").Add(_ => new Scene(log));
        Assert.StartsWith("Stranger (client) asks for Scene (character)", Assert.Throws<InvalidOperationException>(() => early.Build(reg)).Message);
        c.Dispose();
    }

    [Fact]
    public void A_scope_is_rebuilt_alone_in_list_order_and_the_context_disposes_its_parts_before_the_client_s_each_newest_first()
    {
        var (c, log) = WithScope();
        c.BuildGroup("character");
        _ = c.Get(_ => new Windows(log)); // a client part made after the scope's
        _ = c.Get(_ => new Walk(log));
        log.Clear();
        c.RebuildGroup("character");
        Assert.Equal(["-Scene", "-Player", "-Walk", "+Scene", "+Player"], log);
        Assert.Same(c.Find<Scene>(), c.Find<Player>()!.Scene);
        Assert.NotNull(c.Find<Windows>());

        log.Clear();
        c.Dispose();
        Assert.Equal(["-Player", "-Scene", "-Windows", "-Bus"], log);
    }

    [Fact]
    public void A_first_use_part_is_made_by_its_factory_with_its_needs_where_it_is_first_asked_for_and_a_part_with_needs_needs_one()
    {
        var log = new List<string>();
        var reg = new ClientParts();
        reg.Add(_ => Made(log, new Bus(log)));
        reg.OnFirstUse(c => Made(log, new Store(log, c.Get<Bus>())));
        reg.Scope("character")
            .Add(_ => Made(log, new Scene(log)))
            .OnFirstUse(c => Made(log, new Player(log, c.Get<Scene>())));
        using var c = ClientContext.CreateDetached("listed");
        c.Build(reg);
        Assert.Equal([typeof(Bus)], reg.Built);
        Assert.Equal([typeof(Bus), typeof(Store)], reg.Listed);
        Assert.Equal(["+Bus"], log);

        // Made on the first Get, once, from the list's factory (the parts it needs found in the context).
        var store = c.Get<Store>();
        Assert.Same(store, c.Get<Store>());
        Assert.Same(c.Find<Bus>(), store.Bus);
        c.BuildGroup("character");
        Assert.Same(c.Find<Scene>(), c.Get<Player>().Scene);
        Assert.Equal(["+Bus", "+Store", "+Scene", "+Player"], log);
        // Taken out and asked for again: the same factory makes it anew.
        Assert.Same(store, c.Take<Store>());
        Assert.NotSame(store, c.Get<Store>());

        // A part with needs on a context not built from a list is refused with its name; one without needs is made.
        using var bare = ClientContext.CreateDetached("bare");
        Assert.Contains(typeof(Store).FullName!, Assert.Throws<InvalidOperationException>(() => bare.Get<Store>()).Message);
        Assert.Null(bare.Find<Store>());
        Assert.NotNull(bare.Get<Stranger>());
        // Given its factory, it is made where it is first asked for; a built context takes its factories from its list.
        bare.OnFirstUse(x => new Store(log, x.Get(_ => new Bus(log))));
        Assert.Null(bare.Find<Store>());
        Assert.Same(bare.Get<Store>(), bare.Get<Store>());
        Assert.Same(bare.Find<Bus>(), bare.Find<Store>()!.Bus);
        Assert.Throws<InvalidOperationException>(() => c.OnFirstUse(_ => new Stranger()));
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

    [Fact]
    public void A_registered_context_makes_its_list_s_parts_on_first_use_unsealed_with_its_scopes_lives_and_named_replacements()
    {
        var log = new List<string>();
        var reg = new ClientParts();
        reg.Add(_ => Made(log, new Bus(log)));
        reg.Add(c => Made(log, new Store(log, c.Get<Bus>())));
        reg.OnFirstUse(c => Made(log, new Windows(log)));
        reg.Scope("character")
            .Add(_ => Made(log, new Scene(log)))
            .OnFirstUse(c => Made(log, new Player(log, c.Get<Scene>())));
        // A replacement keeps the entry's place and scope; one of a part nobody listed is refused with its name.
        var stand = new Windows(log);
        reg.Replace(_ => stand);
        Assert.Contains(typeof(Stranger).FullName!, Assert.Throws<KeyNotFoundException>(() => reg.Replace(_ => new Stranger())).Message);
        Assert.Equal([typeof(Bus), typeof(Store), typeof(Windows)], reg.Listed);

        using var c = ClientContext.CreateDetached("registered");
        var given = new Bus(log);
        c.OnFirstUse(_ => given); // a factory given before the list wins over the list's
        c.Register(reg);
        Assert.False(c.IsSealed);
        Assert.Empty(log);
        Assert.Same(given, c.Get<Store>().Bus);
        Assert.Same(stand, c.Get<Windows>());
        Assert.NotNull(c.Get<Stranger>()); // unsealed: a type nobody listed is still made
        Assert.Equal("character", c.ScopeOf(typeof(Player)));

        // The scope's lives hold as in a built context: a client part asking for the scene while it is made is refused.
        c.OnFirstUse(x =>
        {
            _ = x.Get<Scene>();
            return new Loader(log);
        });
        Assert.Contains("Loader (client) asks for Scene (character)", Assert.Throws<InvalidOperationException>(() => c.Get<Loader>()).Message);
        var scene = c.Get<Scene>();
        c.RebuildGroup("character");
        Assert.NotSame(scene, c.Find<Scene>());
        Assert.Throws<InvalidOperationException>(() => c.Register(reg));
    }

    /// <summary>A layer's function that only notes that it ran.</summary>
    private static Func<ClientParts, ClientParts> Writes(string layer, List<string> ran) => reg =>
    {
        ran.Add(layer);
        return reg;
    };

    [Fact]
    public void The_layers_functions_run_in_the_layer_order_whatever_order_they_are_given_in()
    {
        var ran = new List<string>();
        // Given top-down, the way a test project's initialisers may add them, with layers left out.
        var given = new Dictionary<string, Func<ClientParts, ClientParts>>();
        foreach (var layer in new[] { "app", "scene", "net", "game", "foundation" }) given.Add(layer, Writes(layer, ran));

        LayerOrder.Register(given, everyLayer: false);

        Assert.Equal(["foundation", "game", "net", "scene", "app"], ran);
        Assert.Equal(LayerOrder.Layers.Where(given.ContainsKey), ran);
    }

    [Theory]
    [InlineData("engine", false, "no layer of the registration order: engine")] // a name of no registration
    [InlineData("Scene", false, "no layer of the registration order: Scene")] // names are exact
    [InlineData(null, true, "no registration function for the layer: ui")] // the client leaves none out
    public void A_layer_list_with_a_wrong_or_missing_layer_is_refused_before_any_function_runs(string? extra, bool everyLayer, string refusal)
    {
        var ran = new List<string>();
        var given = LayerOrder.Layers.Where(layer => layer != "ui").ToDictionary(layer => layer, layer => Writes(layer, ran));
        if (extra is not null) given.Add(extra, Writes(extra, ran));

        var e = Assert.Throws<ArgumentException>(() => LayerOrder.Register(given, everyLayer));

        Assert.Contains(refusal, e.Message, StringComparison.Ordinal);
        Assert.Empty(ran);
    }
}
