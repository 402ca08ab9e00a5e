using System.Collections;
using Zv.Engine;
using Zv.Engine.UI;

namespace Zv.UI.List;

/// <summary>
/// A list of template copies in a grid layout (scripts: User.UIGrid; not the widget kit's grid): items are clones of
/// <see cref="rendererObject"/> (else the child "Renderer") in <see cref="UIList.listContainer"/> (else the child
/// "Grid"); clearing destroys them or hands them to <see cref="UIList.OnWillDestroyItem"/>. One frame after the last
/// item it switches on the scroll view's bars the content overflows (never off), then completes as the base list.
/// Without a template nothing is drawn and drawing still completes.
/// </summary>
public sealed class UIGrid : TemplateList
{
    [Saved] public GridLayoutGroup? grid;

    protected override void Awake()
    {
        base.Awake();
        if (listContainer is not null) grid ??= listContainer.gameObject.GetComponent<GridLayoutGroup>();
    }

    protected override IEnumerator OnDrawCompleted()
    {
        yield return null;
        if (scroll is not null && grid is not null && listContainer is not null)
        {
            var size = listContainer.rect;
            if (scroll.horizontalScrollbar is { } h && grid.minWidth > size.width) h.gameObject.SetActive(true);
            if (scroll.verticalScrollbar is { } v && grid.minHeight > size.height) v.gameObject.SetActive(true);
        }
        drawComplete = true;
        yield return base.OnDrawCompleted();
    }
}
