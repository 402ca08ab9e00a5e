using System.Diagnostics;

namespace Zv.Net.Processor;

/// <summary>A typed message handler of a processor.</summary>
public delegate void CmdHandler<in T>(T cmd);
