using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;

namespace Zv.UI.List;

/// <summary>
/// What <see cref="UIGrid"/> and <see cref="UILoop"/> share: the scroll view (the given one, else the nearest above),
/// the template (<see cref="rendererObject"/>, else the child "Renderer", switched off), the container (the given one,
/// else the child "Grid"), items as template copies in the container, and clearing that destroys the drawn items (or
/// hands them to <see cref="UIList.OnWillDestroyItem"/>). Without a template no item is made.
/// </summary>
public abstract class TemplateList : UIList
{
    [Saved] public GameObject? rendererObject;
    [Saved] public ScrollRect? scroll;

    private GameObject? _template;

    protected override void Awake()
    {
        base.Awake();
        scroll ??= GetComponentInParent<ScrollRect>();
        _template = TemplateItems.FindTemplate(gameObject, rendererObject);
        listContainer = TemplateItems.FindContainer(gameObject, listContainer);
    }

    protected override GameObject? CreateItem(RectTransform container) => TemplateItems.Create(_template, container);

    protected override void ClearList(int count)
    {
        DestroyList();
        base.ClearList(count);
    }

    public override Vector3 GetRendererPositionSameRoot(int index) =>
        base.GetRendererPositionSameRoot(index) + (listContainer?.transform.localPosition ?? Vector3.Zero);
}
