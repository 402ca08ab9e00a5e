using System.Diagnostics;
using Zv.Protocol;

namespace Zv.Net.Processor;

/// <summary>A second processor kind with the same operation; no processor of the client is registered under it.</summary>
public interface ICmdProcessor2
{
    bool process(BaseCmd cmd);
}
