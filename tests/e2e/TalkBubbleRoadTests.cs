using Zv.App.Tests;
using Zv.DevServer.Peers.Server;
using Zv.Engine;

namespace Zv.E2E.Tests;

/// <summary>
/// The elder's words in their bubble over his head at the map entry, the character entering where the camera sees
/// his head low on the right of the screen, over the main view's skill buttons: read from the recorded draws, the
/// bubble is drawn whole on the screen and none of the widgets that stand over the map (the skill buttons, the bag
/// button, the head, the button back to the character list, the minimap, the quest tracker, the chat window) covers
/// any of it; once the skill buttons are hidden, it stands over where they were.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class TalkBubbleRoadTests
{
    /// <summary>The widgets over the map, as the path their drawn item's object ends with.</summary>
    private static readonly string[] OverTheMap =
    [
        "UIMainView/skills/skill1", "UIMainView/skills/skill2", "UIMainView/skills/skill3", "UIMainView/bag",
        "UIMainView/head/frame", "UIMainView/role", "MiniMapUI/mini/frame", "TaskTrackUI/track/frame", "ChatUI/chat/back",
    ];

    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    [Theory]
    [InlineData(7, 16)] // his head over the big skill button's upper left
    [InlineData(6, 16)] // between the two skill buttons
    [InlineData(8, 17)] // over the big skill button, near the screen's right edge
    public void Entering_where_the_elder_s_head_is_seen_over_the_skill_buttons_his_bubble_stands_clear_of_them(int x, int y)
    {
        using var s = new SampleSession(w => (w.Player.X, w.Player.Y) = (x, y));
        var elder = s.World.Entities.First(e => e.Kind == DevEntity.Npc && e.Talk.Length > 0);
        Assert.True(s.World.Map.Walkable(x, y));
        s.EnterMap();
        using var rec = RenderRecorder.Attach(s.H.Engine.Loop);
        var talk = "plate_" + elder.TempId + "/talk";
        s.H.Pump(() => SampleSession.DrawnBox(rec, talk) != null && SampleSession.DrawnBox(rec, "UIMainView/skills/skill1") != null, what: "the elder's bubble and the skill buttons drawn");
        s.H.Step();

        // Where his head is seen, the bubble (its foot's middle there, kept on the screen) would stand over a skill button.
        var bubble = SampleSession.DrawnBox(rec, talk)!.Value;
        var head = Camera.main!.WorldToScreenPoint(SampleSession.Body(elder)!.transform.position + new System.Numerics.Vector3(0, 2.9f, 0));
        var wanted = new Rect(Math.Clamp(head.X - bubble.width / 2, 0, Screen.width - bubble.width), head.Y - bubble.height, bubble.width, bubble.height);
        Assert.Contains(OverTheMap.Take(3).Select(p => SampleSession.DrawnBox(rec, p)).OfType<Rect>(), b => Overlap(wanted, b));
        var covered = OverTheMap.Where(p => SampleSession.DrawnBox(rec, p) is { } b && Overlap(bubble, b)).Select(p => p + " at " + SampleSession.DrawnBox(rec, p)).ToList();
        Assert.True(covered.Count == 0, $"the bubble at {bubble} lies under " + string.Join(", ", covered));
        Assert.True(bubble.x >= 0 && bubble.y >= 0 && bubble.xMax <= Screen.width && bubble.yMax <= Screen.height, $"the bubble at {bubble}");

        // The skill buttons hidden, the bubble keeps clear of them no more: it comes back over where they stood.
        var skills = OverTheMap.Take(3).Select(p => SampleSession.DrawnBox(rec, p)).OfType<Rect>().ToList();
        SampleSession.Child(SampleSession.Panel("UIMainView")!, "skills").SetActive(false);
        s.H.Step();
        s.H.Step();
        Assert.Null(SampleSession.DrawnBox(rec, "UIMainView/skills/skill1"));
        var back = SampleSession.DrawnBox(rec, talk)!.Value;
        Assert.True(skills.Any(b => Overlap(back, b)), $"the bubble at {back} keeps clear of the hidden skill buttons at " + string.Join(", ", skills));
        var errors = s.Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
