using Zv.Engine;
using Zv.Script.Behaviours;

namespace Zv.UI.View;

/// <summary>
/// Names the component types window templates carry (the script behaviour and this layer's widgets) to the saved-tree
/// reader; every class that loads a template asks for it first. Registering again changes nothing.
/// </summary>
internal static class TemplateTypes
{
    internal static void Register()
    {
        ComponentTypes.RegisterAssembly(typeof(LuaBehaviour).Assembly);
        // The script-facing lists go under their script names first: User.UIGrid would otherwise take the widget
        // kit's "UIGrid".
        ComponentTypes.Register<List.UIGrid>("User.UIGrid");
        ComponentTypes.Register<List.UILoop>("User.UILoop");
        ComponentTypes.Register<List.UICube>("User.UICube");
        ComponentTypes.Register<List.UIDropdown>("User.UIDropdown");
        ComponentTypes.Register<List.PointerClick>("User.PointerClick");
        ComponentTypes.Register<List.UserLoopLayout>("User.UserLoopLayout");
        ComponentTypes.Register<List.UserScrollRect>("User.UserScrollRect");
        ComponentTypes.Register<List.VerticalOnlyGroup>("User.VerticalOnlyGroup");
        ComponentTypes.Register<List.ScrollRectEx>("uiext.ScrollRectEx");
        // Classes that share a name with another component keep apart in trees by the names scripts know them by.
        ComponentTypes.Register<Zv.UI.Toggles.UIToggle>("User.UIToggle");
        ComponentTypes.Register<Zv.UI.Tabs.TabItem>("UITabList.TabItem");
        ComponentTypes.RegisterAssembly(typeof(TemplateTypes).Assembly);
    }
}
