using System.Diagnostics;
using System.Globalization;
using System.Net.Http;
using System.Runtime.CompilerServices;
using System.Text;

namespace Zv.Foundation.Log;

/// <summary>Kinds of the engine's own log messages.</summary>
public enum EngineLogKind
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
