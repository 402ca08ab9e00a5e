using Zv.Engine;
using Zv.Engine.Widgets;

namespace Zv.UI.Inputs;

/// <summary>The selection mark of a window item: setting <see cref="select"/> shows or hides the mark and always calls <see cref="SelectCallBack"/>.</summary>
public sealed class IsSelected : Behaviour
{
    public UISprite? selectimg;
    public Action<bool, object?>? SelectCallBack;
    public object? data;
    private bool _select;

    public bool select
    {
        get => _select;
        set
        {
            _select = value;
            selectimg?.gameObject.SetActive(value);
            SelectCallBack?.Invoke(value, data);
        }
    }
}
