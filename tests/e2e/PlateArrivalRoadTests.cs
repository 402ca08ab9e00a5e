using Zv.App.Tests;
using Zv.DevServer.Peers.Server;
using Zv.Engine;

namespace Zv.E2E.Tests;

/// <summary>
/// The map's first frames as a newcomer enters: a figure's name plate is drawn only once its figure is, never over an
/// empty shadow while the figure's model still loads. The figures' models are kept decoding through the map's first
/// frames, as on a slow or loaded machine, then delivered.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class PlateArrivalRoadTests : IDisposable
{
    private readonly SampleSession s = new();

    public void Dispose() => s.Dispose();

    [Fact]
    public void From_the_first_map_frame_a_plate_is_drawn_only_with_its_figure()
    {
        using var rec = RenderRecorder.Attach(s.H.Engine.Loop);
        s.ChooseCharacter();
        var assets = s.H.Engine.Loop.Assets;
        assets.holdDeliveries = true;
        var entities = s.World.Entities.ToDictionary(e => e.TempId);
        var drawnAlone = new List<string>();
        var plates = 0;
        void Check()
        {
            foreach (var id in entities.Keys)
            {
                if (GameObject.Find("plate_" + id) is not { activeInHierarchy: true } plate) continue;
                if (!rec.items2D.Any(i => i.source is Component c && c.transform.IsChildOf(plate.transform))) continue;
                plates++;
                var body = SampleSession.Body(entities[id]);
                if (body == null || !rec.ItemsOf(Camera.main!).Any(i => i.renderer != null && i.renderer.transform.IsChildOf(body.transform)))
                    drawnAlone.Add($"{entities[id].Name} ({id}) at frame {Time.frameCount}");
            }
        }
        s.H.Pump(() =>
        {
            Check();
            return SampleSession.Scene is { mapResLoaded: true, pathDataLoaded: true } && entities.Values.All(e => SampleSession.Body(e) != null);
        });
        for (var i = 0; i < 40; i++)
        {
            // Half the frames with the bodies standing and their models still decoding, half after they arrive.
            assets.holdDeliveries = i < 20;
            s.H.Step();
            Check();
        }
        Assert.True(plates > 0, "no plate was drawn");
        Assert.True(drawnAlone.Count == 0, "plates drawn without their figures: " + string.Join(", ", drawnAlone.Distinct().Take(8)));
    }
}
