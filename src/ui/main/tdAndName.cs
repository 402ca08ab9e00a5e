/*
 * Carries a timer and its label; starting and reading happen outside.
 */
using System.Diagnostics;

namespace Zv.UI.Main;

/// <summary>A named stopwatch.</summary>
public sealed class tdAndName
{
    /// <summary>
    /// Null until a holder assigns it.
    /// </summary>
    public Stopwatch? td;
    public string name = "";
}
