using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation;
using Zv.Foundation.Event;

namespace Zv.Scene.Sprites;

/// <summary>A one-line status text that shows each error line of the combat logger ("common.show.status"); it survives scene changes.</summary>
public sealed class StatusBar : Behaviour
{
    public Text? txt;
    private readonly ListenerSet _listeners = new();

    protected override void Awake()
    {
        txt = GetComponent<Text>();
        DontDestroyOnLoad(gameObject);
        _listeners.Add(FoundationEvents.CommonEvent.SHOW_STATUS.Listen(OnShowStatus));
    }

    private void OnShowStatus(string message)
    {
        if (txt != null) txt.text = message;
    }

    protected override void OnDestroy() => _listeners.Clear();
}
