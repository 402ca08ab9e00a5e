using Zv.Engine;
using Zv.Engine.UI;

namespace Zv.UI.List;

/// <summary>
/// A list over the fixed children of its container named "Item0", "Item1", … (scripts: User.UICube): it draws as
/// many as are numbered without a gap and never destroys or hides them when cleared. The container is its own
/// rectangle unless one is set.
/// </summary>
public sealed class UICube : UIList
{
    public const string item_ = "Item";

    protected override void Awake()
    {
        base.Awake();
        listContainer ??= RectTransform.Of(gameObject);
    }

    /// <summary>Draws the consecutive "Item" children from "Item0" up to the first missing one.</summary>
    public void DrawList()
    {
        int n = 0;
        if (listContainer is { } c)
            while (c.transform.Find(item_ + n) is not null) n++;
        DrawList(n);
    }

    protected override GameObject? CreateItem(RectTransform container) => container.transform.Find(item_ + drawIndex)?.gameObject;
}
