/*
 * Checks how the screen size in widget units comes from the active UIRoot: the width is the window
 * width times manualHeight over the window height, rounded, and the first size found is kept.
 */
using Zv.TestSupport;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation;
using Zv.UI.Roots;

namespace Zv.UI.Tests;

/// <summary>The screen in widget units.</summary>
public sealed class ScreenSizeTests
{
    [Theory]
    [InlineData(1920, 1080, 640, 1138, 640)]
    [InlineData(2340, 1080, 640, 1387, 640)]
    [InlineData(1280, 720, 720, 1280, 720)]
    public void The_screen_is_measured_by_the_root_s_active_height_and_kept_once_known(int width, int height, int rootHeight, int w, int h)
    {
        using var loop = EngineLoop.CreateHeadless(new EngineOptions { WindowWidth = width, WindowHeight = height });
        using var context = TestParts.Given(ClientContext.Create(loop));
        loop.MakeCurrent();
        // With no root the width is 0, and that 0 must not be kept, or the real size below would
        // never appear.
        Assert.Equal(0, DWKUtil.getScreenWidth());
        var root = new GameObject("UIRoot").AddComponent<UIRoot>();
        root.manualHeight = rootHeight;
        // 1920 × 640 / 1080 = 1137.8, which comes out as 1138.
        Assert.Equal((w, h), (DWKUtil.getScreenWidth(), DWKUtil.getScreenHeight()));
        root.manualHeight = rootHeight * 2;
        Assert.Equal((w, h), (DWKUtil.getScreenWidth(), DWKUtil.getScreenHeight()));
        var obj = new GameObject("panel");
        DWKUtil.AddToCommonRoot(obj);
        Assert.Same(root.transform, obj.transform.parent!.parent);
        Assert.Equal(DWKUtil.CommonRootName, obj.transform.parent.name);
    }
}
