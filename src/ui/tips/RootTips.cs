using Zv.Engine;
using Zv.Engine.Widgets;

namespace Zv.UI.Tips;

/// <summary>The tips overlay's parts, set in its template: its widget camera and the anchor tips appear at (optional).</summary>
public sealed class RootTips : Behaviour
{
    [Saved] public UICamera? camera;
    [Saved] public Transform? tipsPos;
}
