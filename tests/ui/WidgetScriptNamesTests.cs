/*
 * Runs a small Lua expression for each listed name and expects true, so renaming or dropping a
 * binding fails the case that carries the name.
 */
namespace Zv.UI.Tests;

/// <summary>The widgets and helpers scripts reach, under the names the scripts know.</summary>
public sealed class WidgetScriptNamesTests : IDisposable
{
    private readonly UIWorld w = new();

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData("UIScreenAdaptive")]
    [InlineData("zv.plugin.scripts.UIFollowTarget")]
    [InlineData("zv.ui.view.Timeline")]
    [InlineData("zv.util.DWKUtil")]
    [InlineData("zv.ui.component.ListData")]
    [InlineData("zv.ui.component.ListView")]
    [InlineData("zv.ui.component.StarBar")]
    [InlineData("zv.ui.component.AtlasImage")]
    public void Scripts_see_the_widget_classes_under_their_names(string name)
    {
        // A dotted name is looked up table by table, so a missing table on the way raises a Lua
        // error instead of yielding false.
        Assert.Equal(true, w.Do("return " + name + " ~= nil")[0]);
    }
}
