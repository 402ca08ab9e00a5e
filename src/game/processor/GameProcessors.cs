using System.Reflection;
using Zv.Net.Handler;
using Zv.Net.Processor;

namespace Zv.Game.Processor;

/// <summary>
/// The game layer's processors for the dispatcher: every class of this assembly derived from
/// <see cref="BaseCmdProcessor"/> and marked <see cref="CmdGroupAttribute"/>, made by its constructor without
/// arguments. The start-up calls <see cref="Install()"/> before the first <c>ServerHandler.Instance</c>.
/// </summary>
public static class GameProcessors
{
    private static IReadOnlyDictionary<int, Type>? _types;

    /// <summary>Command group → processor class, found once.</summary>
    public static IReadOnlyDictionary<int, Type> Types => _types ??= Find();

    /// <summary>Fills <see cref="ServerHandler.ProcessorFactories"/> (an entry already there is kept).</summary>
    public static void Install() => Install(ServerHandler.ProcessorFactories);

    public static void Install(Dictionary<int, Func<ICmdProcessor>> factories)
    {
        foreach (var (group, type) in Types)
            factories.TryAdd(group, () => (ICmdProcessor)Activator.CreateInstance(type)!);
    }

    private static Dictionary<int, Type> Find()
    {
        var found = new Dictionary<int, Type>();
        foreach (var type in typeof(GameProcessors).Assembly.GetTypes())
        {
            if (type.IsAbstract || !typeof(BaseCmdProcessor).IsAssignableFrom(type)) continue;
            var mark = type.GetCustomAttribute<CmdGroupAttribute>();
            if (mark == null) continue;
            if (type.GetConstructor(Type.EmptyTypes) == null)
                throw new InvalidOperationException(type.FullName + " needs a constructor without arguments");
            if (!found.TryAdd(mark.Group, type))
                throw new InvalidOperationException("two processors for group " + mark.Group + ": "
                    + found[mark.Group].FullName + ", " + type.FullName);
        }
        return found;
    }
}
