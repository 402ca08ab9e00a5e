using System.Diagnostics;
using ProtoCmd;
using zv.util;

namespace zv.game;

/// <summary>A second processor kind with the same operation; no processor of the client is registered under it.</summary>
public interface ICmdProcessor2
{
    bool process(BaseCmd cmd);
}
