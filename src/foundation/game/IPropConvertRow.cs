using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Zv.Foundation.Game;

/// <summary>One attribute conversion row of a profession; a factor that is not a number is skipped.</summary>
public interface IPropConvertRow
{
    float hp { get; }
    float mp { get; }
    float pdamage { get; }
    float pdefence { get; }
    float mdamage { get; }
    float mdefence { get; }
    float attackrate { get; }
    float bangdmgup { get; }
}
