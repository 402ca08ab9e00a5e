using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation.Binding;

namespace Zv.UI.List;

/// <summary>The set-up and item making that the template lists (<see cref="UIGrid"/>, <see cref="UILoop"/>) share.</summary>
internal static class TemplateItems
{
    /// <summary>The template: the given one, else the list object's child "Renderer"; switched off either way.</summary>
    internal static GameObject? FindTemplate(GameObject list, GameObject? given)
    {
        var template = given ?? list.transform.Find("Renderer")?.gameObject;
        template?.SetActive(false);
        return template;
    }

    /// <summary>The container: the given one, else the list object's child "Grid" when it is a rectangle.</summary>
    internal static RectTransform? FindContainer(GameObject list, RectTransform? given) =>
        given ?? list.transform.Find("Grid")?.gameObject.GetComponent<RectTransform>();

    /// <summary>A live copy of the template in the container, keeping its local placement; null without a template.</summary>
    internal static GameObject? Create(GameObject? template, RectTransform container)
    {
        if (template.IsNullOrDestroyed()) return null;
        var item = GameObjectUtil.Instantiate(template!, container.transform, false);
        item.SetActive(true);
        return item;
    }
}
