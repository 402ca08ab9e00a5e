/*
 * Checks how GameProcessors.Make builds a processor by matching its constructor's parameters with
 * the services of the current client. A type with two public constructors, or one asking for a
 * service the client does not offer, must fail with an exception that names it.
 */
using Zv.Foundation;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Net.Processor;

namespace Zv.Game.Tests.Processors;

/// <summary>How the dispatcher's processors are made: each constructor names what it needs of its client.</summary>
public sealed class ProcessorMakingTests : ProcessorTestBase
{
    private sealed class TwoWays : BaseCmdProcessor
    {
        public TwoWays()
        {
        }

        public TwoWays(DataRepository store) => _ = store;
    }

    private sealed class AsksForTheScene : BaseCmdProcessor
    {
        public AsksForTheScene(IGameScene scene) => _ = scene;
    }

    [Theory]
    [InlineData(typeof(TwoWays), "needs exactly one public constructor")]
    [InlineData(typeof(AsksForTheScene), "asks for Zv.Game.Processor.IGameScene")]
    public void A_processor_that_asks_for_what_no_client_gives_is_refused_with_its_name(Type type, string why)
    {
        var e = Assert.Throws<InvalidOperationException>(() => GameProcessors.Make(type, ClientContext.Current));
        Assert.Contains(type.FullName!, e.Message);
        Assert.Contains(why, e.Message);
    }

    /// <summary>
    /// Walks the whole registration table, so a processor registered later is covered without a new
    /// test, and a constructor that cannot be served fails here.
    /// </summary>
    [Fact]
    public void Every_registered_processor_is_made_with_the_services_of_its_client()
    {
        foreach (var type in GameProcessors.Types.Values)
            Assert.IsType(type, GameProcessors.Make(type, ClientContext.Current));
    }
}
