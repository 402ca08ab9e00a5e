namespace Zv.Engine.UI;

/// <summary>What the event system hands its handlers; a handler may mark it <see cref="used"/>.</summary>
public class BaseEventData
{
    public bool used { get; private set; }

    public void Use() => used = true;

    public void Reset() => used = false;

    /// <summary>The selected object when the event was made.</summary>
    public GameObject? selectedObject { get; internal set; }
}
