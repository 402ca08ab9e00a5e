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
        ComponentTypes.RegisterAssembly(typeof(TemplateTypes).Assembly);
    }
}
