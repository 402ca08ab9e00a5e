using Zv.Engine;
using Zv.Engine.Widgets;

namespace Zv.UI.Roots;

/// <summary>Holds a panel's widget atlases so that they stay referenced while the panel lives; nothing reads the list.</summary>
public sealed class UIAtlasList : Behaviour
{
    [Saved] public List<UIAtlas> atlasList = new();
}
