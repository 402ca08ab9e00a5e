using System.Diagnostics;
using ProtoCmd;
using zv.util;

namespace zv.game;

/// <summary>A typed message handler of a processor.</summary>
public delegate void CmdHandler<in T>(T cmd);
