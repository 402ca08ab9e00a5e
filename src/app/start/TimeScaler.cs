using Zv.Engine;

namespace Zv.App;

/// <summary>A component a scene may carry; it does nothing.</summary>
public sealed class TimeScaler : Behaviour
{
}
