/*
 * Starts one client, waits for its main view, then takes a single list of buttons through each
 * window size in turn, so every size after the first is reached by resizing a running view.
 * Misplaced or covered buttons are collected as text and asserted once at the end, so one run
 * reports them for all shapes; a failed precondition stops it at once.
 */
using System.Diagnostics;
using System.Numerics;
using Zv.App;
using Zv.App.Tests;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Script;
using Zv.TestSupport;
using Zv.UI.Layer;

namespace Zv.E2E.Tests;

/// <summary>
/// The sample's main view in a window (Xvfb) of several shapes, the real client against the development server: at
/// every aspect each of its buttons lies inside the window, and the widget a click at its drawn centre finds is that
/// button.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class MainViewFitWindowTests
{
    /// <summary>
    /// Width to height runs from about 1.29 (900 × 700) to 2.22 (1600 × 720), on both sides of the
    /// first entry's 1.78.
    /// </summary>
    private static readonly (int w, int h)[] Sizes = [(1280, 720), (1024, 720), (900, 700), (1600, 720)];

    [SkippableFact]
    public void At_every_window_shape_the_main_view_s_buttons_are_inside_the_window_and_a_click_at_their_centre_hits_them()
    {
        WindowTests.SkipUnlessDisplay();
        using var win = new SampleWindow("fit", resizable: true);
        var loop = win.Loop;
        {
            static GameObject? Main() => UILayer.Instance.GetDialogByName("UIMainView")?.GetNowPanel() is { activeSelf: true } p ? p : null;
            var waited = Stopwatch.StartNew();
            // A missing panel, child or label makes the comparison with null false, so the wait
            // goes on until the second skill's name has text.
            while (!(DataRepository.Instance.dataInited && Main() is { } m && m.transform.Find("skills/skill2/name")?.GetComponent<UILabel>()?.text.Length > 0))
            {
                Assert.True(waited.Elapsed < TimeSpan.FromMinutes(3), "the main view was not up in time");
                loop.RunFrame();
            }
            var main = Main()!;
            var buttons = main.GetComponentsInChildren<BoxCollider>().Where(b => b.gameObject != main && b.gameObject.activeInHierarchy).Select(b => b.gameObject).ToArray();
            // Without these two checks an empty list would pass the loops below with nothing
            // tested.
            Assert.Contains(buttons, b => b.name == "bag");
            Assert.Contains(buttons, b => b.name == "skill1");
            var failures = new List<string>();
            foreach (var (w, h) in Sizes)
            {
                Screen.SetResolution(w, h);
                // The new size shows only as frames run, so up to 120 are allowed before the
                // assert.
                for (int i = 0; i < 120 && (Screen.width != w || Screen.height != h); i++) loop.RunFrame();
                Assert.True(Screen.width == w && Screen.height == h, $"the window is {Screen.width} × {Screen.height}, not {w} × {h}");
                // Further frames for the layout to follow the new size before corners are read.
                for (int i = 0; i < 3; i++) loop.RunFrame();
                foreach (var b in buttons)
                {
                    var widget = b.GetComponent<UIWidget>()!;
                    var root = widget.GetComponentInParent<UIRoot>()!;
                    var corners = widget.worldCorners.Select(c => root.RootToScreen(root.WorldToRoot(c))).ToArray();
                    // Screen y grows downwards here, so the smallest y is the top edge.
                    float left = corners.Min(c => c.X), right = corners.Max(c => c.X), top = corners.Min(c => c.Y), bottom = corners.Max(c => c.Y);
                    if (left < 0 || top < 0 || right > w || bottom > h)
                        failures.Add($"{w}×{h}: {b.name} drawn at x {left:0}..{right:0}, y {top:0}..{bottom:0}");
                    var centre = new Vector2((left + right) / 2, (top + bottom) / 2);
                    var hit = UICamera.Raycast(centre);
                    // A hit on a child counts as the button; a parent or an overlapping widget
                    // does not.
                    if (hit == null || !(hit == b || hit.transform.IsChildOf(b.transform)))
                        failures.Add($"{w}×{h}: a click at {b.name}'s centre {centre} finds {hit?.name ?? "nothing"}");
                }
            }
            Assert.True(failures.Count == 0, string.Join("\n", failures));
        }
    }
}
