namespace Zv.Foundation.Container;

/// <summary>Text keys to components.</summary>
[Serializable]
public class StringBehaviourDict : SerializableDictionary<string, Zv.Engine.Behaviour>
{
}
