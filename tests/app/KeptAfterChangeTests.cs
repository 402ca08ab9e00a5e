using Zv.DevServer.Peers.Server;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Scene.Map;
using Zv.TestSupport.Net;
using Zv.UI.Layer;

namespace Zv.App.Tests;

/// <summary>
/// What the parts keep, held on the live objects: the client from the real registration list enters the
/// development server's map, every part of the list is made, then a change takes parts out (a change of character
/// takes the character's scope, the window's scene reset takes the map scene within the character's life) and every
/// part is made again. From each part held then, the object graph is walked (<see cref="ObjectGraphWalk"/>): no path
/// may reach a part the change took out, nor an engine object those parts reached that is destroyed with them (the
/// views of the old map). A kept part shows as the path from the part that keeps it, however it is kept: a field, a
/// collection, a closure, an event's listener. The walk stops at the client context (a <see cref="Scoped{T}"/>
/// handle reads the part of now through it) and at the parts held now, which it walks as roots of their own.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class KeptAfterChangeTests : IDisposable
{
    private readonly StartHarness _h = new();
    private readonly DevServerHost _server;

    public KeptAfterChangeTests() => _server = DevServerRoadTests.Start(_h);

    public void Dispose()
    {
        _h.Dispose();
        _server.Dispose();
    }

    private ClientContext Context => _h.Engine.Context;

    public enum Change
    {
        /// <summary>The scripts' change of character: the character's scope disposed and made again.</summary>
        Character,

        /// <summary>The window's scene reset: the map scene disposed and made again within the character's life.</summary>
        MapScene,
    }

    [Theory]
    [InlineData(Change.Character)]
    [InlineData(Change.MapScene)]
    public void No_part_held_after_a_change_reaches_what_the_change_took_out(Change change)
    {
        EnterTheMap();
        MakeEveryPart();
        var before = ListedParts.Held(Context);
        // The engine objects the character's parts reach now: the map's views among them.
        var engineObjects = ObjectGraphWalk.Reached(Roots(before.Where(p => p.Scope == ClientStart.CharacterParts)), IsStop(before.Where(p => p.Scope != ClientStart.CharacterParts)))
            .OfType<EngineObject>().Where(o => !o.IsDestroyed).ToList();

        if (change == Change.Character) EventDispatcher.DispatchEvent(ServerHandler.CHANGE_CHARACTER);
        else UILinks.Scene!.DisposeScene();
        MakeEveryPart();
        _h.Step();

        var after = ListedParts.Held(Context);
        var gone = before.Where(b => !after.Any(a => ReferenceEquals(a.Part, b.Part))).Select(b => b.Type).ToList();
        Assert.Contains(typeof(GameScene), gone);
        if (change == Change.Character) Assert.Contains(typeof(PlayerController), gone);
        var destroyed = new HashSet<object>(engineObjects.Where(o => o.IsDestroyed), ReferenceEqualityComparer.Instance);
        var stale = StaleParts(after);
        var kept = ObjectGraphWalk.Paths(Roots(after), o => stale(o) || destroyed.Contains(o) || o is EngineObject { IsDestroyed: true } && o.GetType().Assembly == typeof(GameScene).Assembly, IsStop(after));
        Assert.True(kept.Count == 0, $"{kept.Count} paths from a part held now to what a change took out:\n" + string.Join("\n", kept));
    }

    /// <summary>
    /// Whether an object is a part of a scope that its scope holds no more: an instance of a scope's listed type
    /// that is not the one held now (a change's, or an earlier one's).
    /// </summary>
    private Func<object, bool> StaleParts(List<(Type Type, object Part, string Scope)> held)
    {
        var scoped = Context.Parts!.Groups.Where(g => g.IsScope).SelectMany(g => g.Listed).ToList();
        var now = new HashSet<object>(held.Select(p => p.Part), ReferenceEqualityComparer.Instance);
        var ofScope = new Dictionary<Type, bool>();
        return o =>
        {
            var type = o.GetType();
            if (!ofScope.TryGetValue(type, out var isScoped)) ofScope[type] = isScoped = scoped.Any(t => t.IsAssignableFrom(type));
            return isScoped && !now.Contains(o);
        };
    }

    private static IEnumerable<(string Name, object Root)> Roots(IEnumerable<(Type Type, object Part, string Scope)> parts) =>
        parts.Select(p => ($"{p.Type.Name} ({p.Scope})", p.Part));

    /// <summary>The client context, and the parts walked as roots of their own.</summary>
    private static Func<object, bool> IsStop(IEnumerable<(Type Type, object Part, string Scope)> parts)
    {
        var stops = new HashSet<object>(parts.Select(p => p.Part), ReferenceEqualityComparer.Instance);
        return o => o is ClientContext || stops.Contains(o);
    }

    private void MakeEveryPart()
    {
        foreach (var type in ListedParts.All(Context.Parts!)) ListedParts.Make(Context, type);
    }

    /// <summary>The developer login to the development server's map, until the map is all ready with the own player and the world's entities on it.</summary>
    private void EnterTheMap()
    {
        DevLogin.Install("dev");
        _h.Launch();
        _h.Pump(() => ProjectRoot.Instance != null);
        _h.Record("scene.all.ready");
        _h.Pump(() => ServerHandler.Instance.stage == 2 && !ServerProbe.HasLoginConnection);
        _h.Advance(4.2f);
        var store = DataRepository.Instance;
        _h.Pump(() => _h.Named("scene.all.ready").Count > 0 && store.dataInited && _server.World.Entities.All(e => store.getBossStatus(e.TempId) != null));
        // The news of the entities posted to the main thread is heard at the next frame.
        _h.Step();
        Assert.NotNull(GameScene.Instance.getMainPlayer());
    }
}
