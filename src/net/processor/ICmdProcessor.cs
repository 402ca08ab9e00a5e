using System.Diagnostics;
using Zv.Protocol;

namespace Zv.Net.Processor;

/// <summary>The processor of one command group.</summary>
public interface ICmdProcessor
{
    /// <summary>Hands a message to the handler of its parameter number: true when a handler ran to its end.</summary>
    bool process(BaseCmd cmd);
}
