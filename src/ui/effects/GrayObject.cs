using Zv.Engine;
using Zv.Engine.UI;

namespace Zv.UI.Effects;

/// <summary>
/// Greys the texts and images among the active children of its object (itself included): each keeps its alpha and
/// shows its colour's brightness; clearing gives every one its own colour back. Setting the same flag again does nothing.
/// </summary>
public sealed class GrayObject : Behaviour
{
    private bool _gray;
    private readonly Dictionary<Graphic, Color> _own = new();

    public void SetGray(bool gray)
    {
        if (gray == _gray) return;
        _gray = gray;
        if (gray)
        {
            foreach (var g in Graphics()) Grey(g);
            return;
        }
        foreach (var (g, c) in _own)
            if (!g.IsDestroyed) g.color = c;
        _own.Clear();
    }

    // Texts first, then images, as the templates expect the labels greyed before their backgrounds.
    private IEnumerable<Graphic> Graphics() =>
        gameObject.GetComponentsInChildren<Text>().Cast<Graphic>().Concat(gameObject.GetComponentsInChildren<Image>());

    private void Grey(Graphic g)
    {
        var c = g.color;
        _own.TryAdd(g, c);
        byte l = (byte)Math.Round(0.299 * c.r + 0.587 * c.g + 0.114 * c.b);
        g.color = new Color(l, l, l, c.a);
    }
}
