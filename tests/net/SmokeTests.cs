/*
 * Proves that the test assembly loads and its tests run.
 */
namespace Zv.Net.Tests;

public class SmokeTests
{
    [Fact]
    public void Assembly_loads() => Assert.NotNull(typeof(SmokeTests).Assembly);
}
