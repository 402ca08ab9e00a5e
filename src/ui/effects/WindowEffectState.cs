using Zv.Engine;
using Zv.Foundation;

namespace Zv.UI.Effects;

/// <summary>
/// What the window effects share within one client: the registered effect layer (or the bare one made when none
/// registered), the two id counters (effect layer items, sub-model items; each counts up for the whole run and is
/// never reused) and the window effect root of <see cref="UIFxObject"/>. A context part.
/// </summary>
internal sealed class WindowEffectState
{
    public UIEffectLayer? Layer;
    public uint LayerSeq;
    public uint SubModelSeq;
    public Transform? FxRoot;

    public static WindowEffectState Current => ClientContext.Current.Get<WindowEffectState>();
}
