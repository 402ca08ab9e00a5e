using Zv.Engine;
using Zv.Foundation;

namespace Zv.UI.Box;

/// <summary>The open boxes' objects of the current client (nothing in the client fills it; scripts may).</summary>
public sealed class MessageBoxList
{
    public readonly List<GameObject> msgBoxList = new();

    /// <summary>A new list is the client's list from its construction on.</summary>
    public MessageBoxList() => ClientContext.Current.Set(this);

    public static MessageBoxList singleton => getsingleton();

    public static MessageBoxList getsingleton() => ClientContext.Current.Find<MessageBoxList>() ?? new MessageBoxList();

    public List<GameObject> getArrayList() => msgBoxList;

    public void addArrayList(GameObject box) => msgBoxList.Add(box);

    /// <summary>Destroys the object and forgets it; an empty list does nothing, not even destroy.</summary>
    public void DelArrayList(GameObject DelObj)
    {
        if (msgBoxList.Count == 0) return;
        EngineObject.Destroy(DelObj);
        msgBoxList.Remove(DelObj);
    }

    /// <summary>Destroys every listed object from the last to the first, then empties the list.</summary>
    public void ClearArrayList()
    {
        for (var i = msgBoxList.Count - 1; i >= 0; i--) EngineObject.Destroy(msgBoxList[i]);
        msgBoxList.Clear();
    }
}
