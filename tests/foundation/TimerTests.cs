
namespace Zv.Foundation.Tests;

/// <summary>A steady clock the tests move by hand.</summary>
internal sealed class VirtualClock
{
    public long Ms;
    public long Read() => Ms;
}

