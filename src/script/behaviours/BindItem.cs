using Zv.Engine;

namespace Zv.Script.Behaviours;

/// <summary>One object (or array of objects) a script behaviour stores in its table under <see cref="name"/>.</summary>
[Serializable]
public sealed class BindItem
{
    public string name = "";
    public EngineObject? obj;
    public EngineObject[]? objArr;
}
