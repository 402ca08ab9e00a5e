/*
 * Calls ContentImmediate from a Lua script and checks that the fitted size comes back without a
 * single engine step in between.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.UI.Layouts;

namespace Zv.UI.Tests;

/// <summary>The fitter scripts ask at once: its answer is the fitted size in the same frame.</summary>
public sealed class ContentImmediateTests : IDisposable
{
    private readonly UIWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void A_script_gets_the_fitted_size_before_any_layout_pass_and_an_unconstrained_axis_keeps_its_size()
    {
        var go = new GameObject("text");
        go.transform.SetParent(new GameObject("Canvas").AddComponent<Canvas>().transform, false);
        var rt = RectTransform.Of(go);
        rt.sizeDelta = new Vector2(50, 20);
        var element = go.AddComponent<LayoutElement>();
        element.preferredWidth = 240;
        element.preferredHeight = 60;
        var fit = go.AddComponent<ContentImmediate>();
        // Only the horizontal axis is fitted: the width goes from 50 to the preferred 240, while
        // the height stays 20 although 60 is preferred.
        fit.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        w.Lua!.lua!.SetGlobal("fit", fit);
        var size = (Vector2)w.Do("return fit:GetPreferredSize()")[0]!;
        Assert.Equal(new Vector2(240, 20), size);
    }
}
