using Zv.Engine;
using Zv.Foundation;
using Zv.Res.UI;
using Zv.TestSupport;

namespace Zv.App.Tests;

[CollectionDefinition(WindowTests.Collection, DisableParallelization = true)]
public sealed class WindowCollection
{
}

/// <summary>The start-up in a real window without any server: the retry-or-quit box is drawn, and quitting ends the loop.</summary>
[Collection(WindowTests.Collection)]
public sealed class StartWindowTests
{
    [SkippableFact]
    public void Without_a_web_platform_the_window_shows_the_retry_box_and_quits_when_told()
    {
        WindowTests.SkipUnlessDisplay();
        BootDefaults.Restore();
        using var w = WindowTests.Open(640, 360);
        try
        {
            WritePackageWithoutWebPlatform();
            ResUpdateTwoBtnUI? box = null;
            ClientStart.Install(w.Loop);
            StartLinks.TwoButtonBoxShown = b => box = b;
            SceneManager.LoadScene(StartScenes.Splash);
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (ProjectRoot.Instance == null && DateTime.UtcNow < deadline) w.Frames(1);
            ProjectRoot.Instance!.maxUrlErrCount = 0;
            while (box == null && DateTime.UtcNow < deadline)
            {
                w.Frames(1);
                Thread.Sleep(5);
            }
            Assert.NotNull(box);
            var shot = w.CaptureFrame();
            var cancel = OverlayResUpdateView.CancelRect(Screen.width, Screen.height);
            var boxRect = OverlayResUpdateView.BoxRect(Screen.width, Screen.height);
            // Texture rows run top first, as the screen does.
            Assert.Equal(OverlayResUpdateView.BarFill, shot.GetPixel((int)(cancel.x + 3), (int)(cancel.y + 3)));
            Assert.Equal(OverlayResUpdateView.BoxBack, shot.GetPixel((int)(boxRect.x + 3), (int)(boxRect.yMax - 3)));
            box!.OnCancalClick();
            Assert.True(w.Loop.QuitRequested);
        }
        finally
        {
            // The client goes with its window; the boot files it read leave their values behind.
            (w.Loop.Attachment as ClientContext)?.Dispose();
            BootDefaults.Restore();
        }
    }

    [SkippableFact]
    public void The_packaged_update_window_draws_the_retry_box_and_its_buttons_answer()
    {
        WindowTests.SkipUnlessDisplay();
        BootDefaults.Restore();
        using var w = WindowTests.Open(640, 360);
        try
        {
            WritePackageWithoutWebPlatform();
            // The package holds the window bundles the build packs (made here from the same sources, by the tools on
            // the shared context: no client runs yet).
            DefaultClient.Join();
            DevServerRoadTests.Releases().Content.Packaged.WritePackage(Application.streamingAssetsPath);
            var shows = 0;
            // The start-up makes the loop's client context: its seams are set after it.
            ClientStart.Install(w.Loop);
            StartLinks.TwoButtonBoxShown = _ => shows++;
            SceneManager.LoadScene(StartScenes.Splash);
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (ProjectRoot.Instance == null && DateTime.UtcNow < deadline) w.Frames(1);
            ProjectRoot.Instance!.maxUrlErrCount = 0;
            ResUpdateTwoBtnUI? Shown() => ProjectRoot.Instance?.UpdateScreen?.tipsBox2 is { isShown: true } b ? b : null;
            void Until(Func<bool> condition)
            {
                while (!condition() && DateTime.UtcNow < deadline)
                {
                    w.Frames(1);
                    Thread.Sleep(5);
                }
            }
            Until(() => Shown() != null);
            var box = Shown();
            Assert.NotNull(box);
            Assert.NotNull(ProjectRoot.Instance!.UpdateScreen!.GetComponent<OverlayResUpdateView>()?.tipsBox2);
            w.Frames(1);
            var shot = w.CaptureFrame();
            var ok = OverlayResUpdateView.OkRect(Screen.width, Screen.height, true);
            var cancel = OverlayResUpdateView.CancelRect(Screen.width, Screen.height);
            var boxRect = OverlayResUpdateView.BoxRect(Screen.width, Screen.height);
            Assert.Equal(OverlayResUpdateView.BarFill, shot.GetPixel((int)(ok.x + 3), (int)(ok.y + 3)));
            Assert.Equal(OverlayResUpdateView.BarFill, shot.GetPixel((int)(cancel.x + 3), (int)(cancel.y + 3)));
            Assert.Equal(OverlayResUpdateView.BoxBack, shot.GetPixel((int)(boxRect.x + 3), (int)(boxRect.yMax - 3)));

            // Synthetic clicks where the buttons are drawn (an injected press wins over the window's mouse until its
            // release is sampled): confirm starts a new series of attempts, which ends in the box again; cancel quits.
            void Click(Rect at)
            {
                var centre = new System.Numerics.Vector2(at.x + at.width / 2, at.y + at.height / 2);
                w.Loop.Input.SimulatePointer(centre, true);
                w.Frames(1);
                w.Loop.Input.SimulatePointer(centre, false);
            }
            Assert.Equal(1, shows);
            Click(ok);
            Assert.False(box!.isShown);
            Assert.Equal(1, shows);
            Until(() => shows == 2);
            Assert.Equal(2, shows);
            Assert.True(Shown() != null, "the box is shown again");
            Assert.False(w.Loop.QuitRequested);
            Click(cancel);
            Assert.True(w.Loop.QuitRequested);
        }
        finally
        {
            // The client goes with its window; the boot files it read leave their values behind.
            (w.Loop.Attachment as ClientContext)?.Dispose();
            BootDefaults.Restore();
        }
    }

    /// <summary>The package's boot files, with service addresses at a port that refuses every connection.</summary>
    private static void WritePackageWithoutWebPlatform()
    {
        Directory.CreateDirectory(Application.streamingAssetsPath);
        File.WriteAllText(Path.Combine(Application.streamingAssetsPath, "AppConfig.txt"), "useSDK false\n");
        File.WriteAllText(Path.Combine(Application.streamingAssetsPath, "config.txt"),
            "{\"baseUrl\":\"http://127.0.0.1:" + LoopbackPorts.Refusing() + "/g\",\"srvUrl\":\"zone\",\"snid\":\"15\",\"errorReportUrl\":\"http://127.0.0.1:1/e\"}");
    }
}
