
namespace Zv.Protocol;

/// <summary>
/// The message interface every top-level protocol message implements: the command group, the parameter
/// number and the timestamp of its header, as unsigned 32-bit values.
/// </summary>
public interface BaseCmd
{
    uint paramVal { get; set; }
    uint cmdVal { get; set; }
    uint timestampVal { get; set; }
}
