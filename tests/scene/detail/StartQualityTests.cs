/*
 * Checks how StartQuality.Begin picks the engine level and that the FPSMonitor on the host object
 * keeps it. A held level comes first, then the player's saved choice if its config record exists,
 * then a level derived from the renderer string. The monitor starts on the next step, so tests
 * step the world before reading its level. The final tests compare the settings behind the levels.
 */
using Zv.Engine;
using Zv.Foundation;
using Zv.Scene.Detail;

namespace Zv.Scene.Tests.Detail;

/// <summary>The level the client starts on: the renderer's, or the one the player chose last; the frame monitor starts from it.</summary>
public sealed class StartQualityTests : IDisposable
{
    private readonly SceneWorld _w = new();

    /// <summary>
    /// The single record maps choice 3 to engine level 5, so the two numbers cannot be confused,
    /// and any other choice has no record.
    /// </summary>
    public StartQualityTests() =>
        _w.Rows(db => db.QualityLevelConfig(id: 3, qualityLevel: 5, bloom: 1, shadow: 1, color: 1));

    public void Dispose() => _w.Dispose();

    // The client's quality state, as the start object takes it.
    private static QualityState Quality => QualityState.Of(ClientContext.Current);

    /// <summary>
    /// Software renderers give 1, and other strings give 4, including an empty or null one. The AMD
    /// string contains "LLVM" as well, so that word alone must not count as software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", 1)]
    [InlineData("softpipe", 1)]
    [InlineData("Mesa OffScreen / Software Rasterizer", 1)]
    [InlineData("GDI Generic", 1)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", 4)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", 4)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7)", 4)]
    [InlineData("", 4)]
    [InlineData(null, 4)]
    public void A_renderer_string_chooses_the_start_level(string? renderer, int level)
    {
        Assert.Equal(level, StartQuality.EngineLevelFor(renderer));
        var host = new GameObject("gameroot");
        Assert.Equal(level, StartQuality.Begin(host, renderer, Quality));
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        _w.Step();
        Assert.Equal(level, host.GetComponent<FPSMonitor>()!.curQuality);
        Assert.Equal(level, QualitySettings.GetQualityLevel()); // the monitor's start kept it
    }

    [Fact]
    public void The_players_choice_is_kept_and_started_on_even_on_a_software_renderer()
    {
        GameQualityCtrl.SetQualityLevel(3);
        // What is saved is the record's id, 3, and not the engine level 5 it leads to.
        Assert.Equal(3, PlayerPrefs.GetInt(StartQuality.ChoiceKey));
        // Engine level and quality state are put back while the saved preference stays, which
        // imitates a new start. Begin must then go from 3 through the record to 5.
        QualitySettings.SetQualityLevel(0);
        GameQualityCtrl.Dispose();

        var host = new GameObject("gameroot");
        Assert.Equal(5, StartQuality.Begin(host, "llvmpipe", Quality));
        Assert.Equal(3, GameQualityCtrl.curQualityLevel);
        _w.Step();
        Assert.Equal(5, QualitySettings.GetQualityLevel());
        Assert.Single(host.GetComponents<FPSMonitor>());
    }

    [Theory]
    [InlineData("llvmpipe", 4)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", 1)]
    public void A_held_level_is_started_on_over_the_kept_choice_and_the_monitor_keeps_it(string renderer, int held)
    {
        // The saved choice would lead to level 5 and the renderer to 1 or 4, whichever the held
        // value is not, so only the held level can explain the result.
        PlayerPrefs.SetInt(StartQuality.ChoiceKey, 3);
        StartQuality.HeldLevel = held;
        try
        {
            var host = new GameObject("gameroot");
            Assert.Equal(held, StartQuality.Begin(host, renderer, Quality));
            _w.Step();
            // The frames that follow amount to 37.5 seconds at 0.05 each and then 15 seconds at
            // 0.02 each.
            Zv.Foundation.Event.EventDispatcher.DispatchEvent("scene.all.ready");
            // Windows of slow frames, then of fast ones: an unheld monitor would step down to 1, then up.
            for (int i = 0; i < 1500; i++) _w.W.Engine.Step(i < 750 ? 0.05f : 0.02f);
            Assert.Equal(held, QualitySettings.GetQualityLevel());
            Assert.Equal(held, host.GetComponent<FPSMonitor>()!.curQuality);
        }
        finally
        {
            // HeldLevel is static and would override the start level in later tests if it stayed
            // set.
            StartQuality.HeldLevel = null;
        }
    }

    [Fact]
    public void A_kept_choice_without_its_record_falls_back_to_the_renderers_level()
    {
        // No record has id 7, so the choice is passed over and the current quality level stays at
        // its default of 3.
        PlayerPrefs.SetInt(StartQuality.ChoiceKey, 7);
        Assert.Equal(1, StartQuality.Begin(new GameObject("gameroot"), "llvmpipe", Quality));
        Assert.Equal(3, GameQualityCtrl.curQualityLevel);
    }

    [Fact]
    public void Each_level_draws_less_than_the_one_above()
    {
        // Stops one short of MaxLevel because each pass also reads level i + 1. Neighbours may be
        // equal, but a level with post effects requires them in the next one up.
        for (int i = QualitySettings.MinLevel; i < QualitySettings.MaxLevel; i++)
        {
            var lo = QualitySettings.GetLevelSettings(i);
            var hi = QualitySettings.GetLevelSettings(i + 1);
            Assert.True(lo.antiAliasing <= hi.antiAliasing && lo.renderScale <= hi.renderScale && (lo.postEffects ? hi.postEffects : true), $"level {i} against {i + 1}");
        }
        var soft = QualitySettings.GetLevelSettings(StartQuality.SoftwareLevel);
        Assert.Equal((0, ShadowQuality.Blobs, false), (soft.antiAliasing, soft.shadows, soft.postEffects));
    }

    [Fact]
    public void On_a_software_renderer_the_client_starts_drawing_three_quarters_of_the_pixels_one_sample_each()
    {
        StartQuality.Begin(new GameObject("gameroot"), "llvmpipe (LLVM 15.0.7, 256 bits)", Quality);
        _w.Step();

        // Read after the step, so the values are those in force once the monitor has started.
        var drawn = QualitySettings.current;
        Assert.Equal((0.75f, 0, ShadowQuality.Blobs, false), (drawn.renderScale, drawn.antiAliasing, drawn.shadows, drawn.postEffects));
    }
}
