using Zv.Game.Processor;
using Zv.Net.Handler;
using Zv.TestSupport;

namespace Zv.E2E.Tests;

/// <summary>
/// Which messages the sample content hands to the client's processors ("CmdHandler.GetCsCmd" and
/// "CmdHandler.GetCsAndLuaCmd"): a census against every key a registered processor handles, so a processor key added
/// later fails here until the content lists it, and a message the scripts decode as well as a processor goes both ways.
/// </summary>
public sealed class ContentRouteTests : IDisposable
{
    private readonly TestClient _client = new("content routes");

    public void Dispose() => _client.Dispose();

    /// <summary>Every "group_param" a processor the dispatcher makes registers a handler for (processors made in <paramref name="context"/>).</summary>
    internal static SortedSet<string> ProcessorKeys(Zv.Foundation.ClientContext context)
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var group in ServerHandler.ProcessorOrder)
        {
            if (!GameProcessors.Types.TryGetValue(group, out var type)) continue;
            var processor = GameProcessors.Make(type, context);
            foreach (var param in Enumerable.Range(0, 256).Where(processor.hasProcessor)) keys.Add(group + "_" + param);
        }
        return keys;
    }

    private static (SortedSet<string> Native, SortedSet<string> Shared, SortedSet<string> Decoded) ContentLists()
    {
        using var lua = SampleContent.Scripts();
        var r = lua.DoString("""
            require "net/CmdHandler"
            local decoded = {}
            for key in pairs(CmdHandler.types) do decoded[#decoded + 1] = key end
            return CmdHandler.GetCsCmd(), CmdHandler.GetCsAndLuaCmd(), table.concat(decoded, ",")
            """);
        static SortedSet<string> Set(object? text) =>
            new(((string)text!).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), StringComparer.Ordinal);
        return (Set(r[0]), Set(r[1]), Set(r[2]));
    }

    [Fact]
    public void Every_processor_key_is_handed_to_native_code_and_the_scripts_decoded_ones_go_both_ways()
    {
        var processors = ProcessorKeys(_client.Context);
        var (native, shared, decoded) = ContentLists();
        Assert.True(processors.Count > 200, "only " + processors.Count + " processor keys found");

        var listed = new SortedSet<string>(native.Concat(shared), StringComparer.Ordinal);
        Assert.True(processors.IsSubsetOf(listed), "processor keys the content does not hand over: " + string.Join(",", processors.Except(listed)));
        // A key in both lists, or one no processor takes, is a list out of step with the client.
        Assert.Empty(native.Intersect(shared));
        Assert.True(listed.IsSubsetOf(processors), "listed keys no processor handles: " + string.Join(",", listed.Except(processors)));
        // A key the scripts decode and a processor handles reaches both; one listed native only would never reach the scripts.
        var decodedNative = decoded.Intersect(processors).ToList();
        Assert.True(decodedNative.All(shared.Contains), "decoded by the scripts but handed to native code only: " + string.Join(",", decodedNative.Where(k => !shared.Contains(k))));
    }
}
