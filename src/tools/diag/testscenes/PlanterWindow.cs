using System.Numerics;
using Zv.Engine;

namespace Zv.Tools.Testscenes;

/// <summary>
/// <see cref="Planter"/>'s buttons as a vertical group in the screen's top left corner: one per planting spot in the
/// spots' order, then "Resources Cleanup". An input layer of the router while the planter is enabled, so its presses
/// never reach the scene; a button acts when released over itself.
/// </summary>
internal sealed class PlanterWindow : IInputLayer
{
    public const int Order = 10_000;

    private const float Left = 10, Top = 10, Width = 180, RowHeight = 24, Gap = 4;

    private readonly Planter _owner;

    public PlanterWindow(Planter owner) => _owner = owner;

    public int inputOrder => Order;

    /// <summary>The buttons' labels, top to bottom.</summary>
    public IReadOnlyList<string> Labels()
    {
        var labels = new List<string>(_owner._plantInfo.Keys) { Planter.CleanupLabel };
        return labels;
    }

    public Rect ButtonRect(int index) => new(Left, Top + index * (RowHeight + Gap), Width, RowHeight);

    private int HitTest(Vector2 p)
    {
        var count = _owner._plantInfo.Count + 1;
        for (var i = 0; i < count; i++)
            if (ButtonRect(i).Contains(p)) return i;
        return -1;
    }

    private void Press(int index)
    {
        var labels = Labels();
        if (index == labels.Count - 1) Planter.Cleanup();
        else _owner.PlantAt(labels[index]);
    }

    public bool IsOverInterface(Vector2 position) => _owner.isActiveAndEnabled && HitTest(position) >= 0;

    public bool OnPointerDown(PointerEvent e)
    {
        if (!IsOverInterface(e.position)) return false;
        e.pressTarget = HitTest(e.position);
        return true;
    }

    public void OnPointerMove(PointerEvent e) { }

    public void OnPointerUp(PointerEvent e)
    {
        if (e.canceled || e.pressTarget is not int pressed || HitTest(e.position) != pressed) return;
        Press(pressed);
    }

    public void OnHover(PointerEvent e, bool isTop) { }

    public bool OnScroll(PointerEvent e) => IsOverInterface(e.position);

    public void Draw()
    {
        var labels = Labels();
        for (var i = 0; i < labels.Count; i++)
        {
            var r = ButtonRect(i);
            Overlay.DrawRect(r, new Color(70, 70, 70, 230));
            Overlay.DrawRectOutline(r, new Color(150, 150, 150, 255));
            Overlay.DrawText(labels[i], new Vector2(r.x + 4, r.y + 5), 14, Color.white);
        }
    }
}
