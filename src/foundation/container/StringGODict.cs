namespace Zv.Foundation.Container;

/// <summary>Text keys to scene objects.</summary>
[Serializable]
public class StringGODict : SerializableDictionary<string, Zv.Engine.GameObject>
{
}
