using Zv.Engine;
using Zv.Foundation;

namespace Zv.UI.Effects;

/// <summary>Makes window effect objects (scripts: <c>zv.manager.UIFxManager</c>); one per client, a context part.</summary>
public sealed class UIFxManager
{
    public static UIFxManager Instance => ClientContext.Current.Get<UIFxManager>();

    /// <summary>A new object "UIFx" showing the effect <paramref name="fxData"/> describes.</summary>
    public UIFxObject CreateUIFx(UIFxData fxData)
    {
        var fx = new GameObject("UIFx").AddComponent<UIFxObject>();
        fx.SetData(fxData);
        return fx;
    }
}
