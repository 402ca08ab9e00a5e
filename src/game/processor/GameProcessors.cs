using System.Reflection;
using Zv.Config.Store;
using Zv.Foundation;
using Zv.Foundation.Filtering;
using Zv.Foundation.Timing;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Net.Processor;

namespace Zv.Game.Processor;

/// <summary>
/// The game layer's processors for the dispatcher: every class of this assembly derived from
/// <see cref="BaseCmdProcessor"/> and marked <see cref="CmdGroupAttribute"/>, made by its one public constructor.
/// A constructor names what its processor needs, among the client's store, configuration tables, server clock, word
/// filter and a reader of its connection manager (<see cref="Make"/> hands over the making client's); a class that asks for anything else, or has
/// no single public constructor, is refused when the classes are first looked for. The start-up calls
/// <see cref="Install()"/> before the first <c>ServerHandler.Instance</c>.
/// </summary>
public static class GameProcessors
{
    private static IReadOnlyDictionary<int, Type>? _types;

    /// <summary>What a processor's constructor may ask for, and how a client gives it.</summary>
    private static readonly Dictionary<Type, Func<ClientContext, object>> Services = new()
    {
        [typeof(DataRepository)] = DataRepository.Of,
        [typeof(ConfigAsset2)] = ConfigAsset2.Of,
        [typeof(TimeCtrl)] = TimeCtrl.Of,
        [typeof(WordFilter)] = static c => c.Get<WordFilter>(),
        // A reader: the manager makes its processors while it is being made.
        [typeof(Func<ServerHandler>)] = static c => (Func<ServerHandler>)(() => ServerHandler.Of(c)),
    };

    /// <summary>Command group → processor class, found once.</summary>
    public static IReadOnlyDictionary<int, Type> Types => _types ??= Find();

    /// <summary>Fills <see cref="ServerHandler.ProcessorFactories"/> (an entry already there is kept).</summary>
    public static void Install() => Install(ServerHandler.ProcessorFactories);

    /// <summary>Adds a factory per group (an entry already there is kept); each makes its processor for the client current when it runs.</summary>
    public static void Install(Dictionary<int, Func<ICmdProcessor>> factories)
    {
        foreach (var (group, type) in Types)
            factories.TryAdd(group, () => Make(type, ClientContext.Current));
    }

    /// <summary>The processor of <paramref name="type"/>, its constructor given <paramref name="client"/>'s services.</summary>
    public static BaseCmdProcessor Make(Type type, ClientContext client)
    {
        var ctor = Constructor(type);
        var args = Array.ConvertAll(ctor.GetParameters(), p => Services[p.ParameterType](client));
        return (BaseCmdProcessor)ctor.Invoke(args);
    }

    private static ConstructorInfo Constructor(Type type)
    {
        var ctors = type.GetConstructors();
        if (ctors.Length != 1) throw new InvalidOperationException(type.FullName + " needs exactly one public constructor");
        if (ctors[0].GetParameters().FirstOrDefault(p => !Services.ContainsKey(p.ParameterType)) is { } odd)
            throw new InvalidOperationException(type.FullName + " asks for " + odd.ParameterType.FullName + ", which no client gives a processor");
        return ctors[0];
    }

    private static Dictionary<int, Type> Find()
    {
        var found = new Dictionary<int, Type>();
        foreach (var type in typeof(GameProcessors).Assembly.GetTypes())
        {
            if (type.IsAbstract || !typeof(BaseCmdProcessor).IsAssignableFrom(type)) continue;
            var mark = type.GetCustomAttribute<CmdGroupAttribute>();
            if (mark == null) continue;
            _ = Constructor(type);
            if (!found.TryAdd(mark.Group, type))
                throw new InvalidOperationException("two processors for group " + mark.Group + ": "
                    + found[mark.Group].FullName + ", " + type.FullName);
        }
        return found;
    }
}
