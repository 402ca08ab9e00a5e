using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Net.Http;
using System.Text;

namespace zv.util;

/// <summary>Kinds of the engine's own log messages.</summary>
public enum EngineLogKind
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
