namespace Zv.Foundation;

/// <summary>
/// The order the layers' registration functions run in, written here once: the client's start-up makes its list in it
/// (every layer), the tests' and benchmarks' lists too (the layers their project reaches), so a layer's lines come
/// after those of the layers it builds on wherever a list is made. The game store comes before the connections: the
/// command processors the game installs in the connection's seam take it when the connections are made. The context
/// disposes newest first, so the parts go top-down.
/// </summary>
public static class LayerOrder
{
    /// <summary>The layers, in the order their functions run.</summary>
    public static IReadOnlyList<string> Layers { get; } = ["foundation", "config", "game", "net", "res", "script", "scene", "ui", "tools", "app"];

    /// <summary>
    /// A new list with the functions of <paramref name="registrations"/> (by layer) run on it in the layers' order. A
    /// function given for a name that is no layer of the order is refused (<see cref="ArgumentException"/>, with the
    /// name), before any runs; with <paramref name="everyLayer"/>, so is a layer of the order left without one.
    /// </summary>
    public static ClientParts Register(IReadOnlyDictionary<string, Func<ClientParts, ClientParts>> registrations, bool everyLayer)
    {
        ArgumentNullException.ThrowIfNull(registrations);
        var unknown = registrations.Keys.Where(layer => !Layers.Contains(layer)).Order(StringComparer.Ordinal).ToList();
        if (unknown.Count > 0) throw new ArgumentException("no layer of the registration order: " + string.Join(", ", unknown), nameof(registrations));
        var missing = everyLayer ? Layers.Where(layer => !registrations.ContainsKey(layer)).ToList() : [];
        if (missing.Count > 0) throw new ArgumentException("no registration function for the layer: " + string.Join(", ", missing), nameof(registrations));
        var reg = new ClientParts();
        foreach (var layer in Layers)
            if (registrations.TryGetValue(layer, out var register)) register(reg);
        return reg;
    }
}
