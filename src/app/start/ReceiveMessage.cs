using Zv.Engine;

namespace Zv.App;

/// <summary>
/// A component with no behaviour of its own, put on the loader's persistent object at start: a fixed, always-present
/// receiver there for messages sent to that object by name.
/// </summary>
public sealed class ReceiveMessage : Behaviour
{
}
