/*
 * Checks the geometry, atlas lookup and frame animation of sprites without a window. Fill collects
 * a single widget's quads and Area sums their surface, so the fill tests can compare areas instead
 * of vertex lists. The atlas test works on whole draw lists: it draws a sprite, changes what its
 * name leads to and draws again beside a new sprite. The animation test steps a headless engine
 * and records the sprite names shown.
 */
using System.Numerics;
using Zv.Engine.Widgets;
using Zv.TestSupport;

namespace Zv.Engine.Tests.Widgets;

public sealed class SpriteTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Calls the non-public OnFill by reflection, with a new geometry each time so that repeated
    /// calls on one widget do not add up. The lookup is on UIWidget, but Invoke runs the override
    /// of the widget's actual type.
    /// </summary>
    private static UIGeometry Fill(UIWidget w)
    {
        var g = new UIGeometry();
        typeof(UIWidget).GetMethod("OnFill", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.Invoke(w, new object[] { g });
        return g;
    }

    /// <summary>
    /// Sums quad by quad, so the winding does not matter but overlapping quads would count twice.
    /// </summary>
    private static float Area(UIGeometry g)
    {
        float area = 0;
        var v = g.vertices;
        for (int q = 0; q < g.quadCount; q++)
        {
            // Shoelace over the four corners (a repeated corner makes a triangle).
            float a = 0;
            for (int k = 0; k < 4; k++)
            {
                var p = v[q * 4 + k].position;
                var n = v[q * 4 + (k + 1) % 4].position;
                a += p.X * n.Y - n.X * p.Y;
            }
            area += MathF.Abs(a) / 2;
        }
        return area;
    }

    /// <summary>Changes under a drawn sprite's name: the sprite it draws must be the one the atlas holds now.</summary>
    [Theory]
    [InlineData("list replaced", "green")]
    [InlineData("lacking sprite added", "gold")]
    [InlineData("sprite removed", "green")]
    [InlineData("atlas swapped", "green")]
    [InlineData("name set to another", "green")]
    public void A_drawn_sprite_follows_its_atlas_when_the_sprites_under_its_name_change(string change, string name)
    {
        var atlas = WidgetFixture.Atlas();
        var other = WidgetFixture.Atlas();
        var root = WidgetFixture.Root();
        var sprite = WidgetFixture.Sprite(root.transform, atlas, name, 0, 0, 0, 20, 20, "sprite");
        // Draws before the change, so the sprite has already been resolved once and a result kept
        // from then would show up as stale below.
        root.BuildDrawList();
        root.BuildDrawList();
        switch (change)
        {
            case "list replaced":
                // Puts in a new list object with green at another rectangle; the next two cases
                // edit the existing list in place.
                atlas.spriteList = atlas.spriteList.Select(d => d.name == "green" ? new UISpriteData("green", 0, 16, 32, 32) : d).ToList();
                break;
            case "lacking sprite added": atlas.spriteList.Add(new UISpriteData("gold", 0, 16, 32, 32)); break;
            case "sprite removed": atlas.spriteList.RemoveAll(d => d.name == "green"); break;
            case "atlas swapped":
                other.spriteList = other.spriteList.Select(d => d.name == "green" ? new UISpriteData("green", 48, 0, 16, 16) : d).ToList();
                sprite.atlas = other;
                break;
            case "name set to another": sprite.spriteName = "blue"; break;
        }
        var list = root.BuildDrawList();
        // After a removal both sides are null, which Same accepts.
        Assert.Same(sprite.atlas!.GetSprite(sprite.spriteName), sprite.GetAtlasSprite());
        // A sprite made now with the same atlas and name draws the same quads.
        var fresh = WidgetFixture.Sprite(root.transform, sprite.atlas, sprite.spriteName, 0, 0, 0, 20, 20, "fresh");
        list = root.BuildDrawList();
        // A widget's vertices run from its firstVertex to the next entry's, or to the end of the
        // draw call for the last entry. The function reads list when called, so it sees the draw
        // list that includes the fresh sprite.
        string Uvs(UIWidget w) => string.Join(" ", list.drawCalls.SelectMany(dc => Enumerable.Range(0, dc.widgets.Count)
            .Where(i => dc.widgets[i].widget == w)
            .SelectMany(i => dc.screenVertices.Skip(dc.widgets[i].firstVertex).Take((i + 1 < dc.widgets.Count ? dc.widgets[i + 1].firstVertex : dc.vertices.Count) - dc.widgets[i].firstVertex))
            .Select(v => $"{v.uv.X:0.####},{v.uv.Y:0.####}")));
        Assert.Equal(Uvs(fresh), Uvs(sprite));
        // Two empty strings would also be equal above, so this makes sure that the removed sprite
        // is the one case drawing nothing.
        Assert.Equal(change == "sprite removed", Uvs(sprite) == "");
    }

    [Fact]
    public void Sliced_tiled_and_filled_sprites_cover_what_they_should()
    {
        var root = WidgetFixture.Root();
        var atlas = WidgetFixture.Atlas();
        var s = WidgetFixture.Sprite(root.transform, atlas, "frame", 0, w: 100, h: 60);
        s.type = UISpriteType.Sliced;
        var g = Fill(s);
        Assert.Equal(9, g.quadCount);
        Assert.Equal(100f * 60f, Area(g), 1);
        // The top left corner keeps its 8 × 8 pixels and its own part of the texture.
        Assert.Equal(new Vector2(-50, 30), g.vertices[0].position);
        // Vertex 2 is the corner's inner point: -50 + 8 and 30 - 8. The frame starts 16 pixels
        // down the texture, so its v is (16 + 8) / 64.
        Assert.Equal(new Vector2(-42, 22), g.vertices[2].position);
        Assert.Equal(new Vector2(8 / 64f, 24 / 64f), g.vertices[2].uv);
        s.fillCenter = false;
        Assert.Equal(8, Fill(s).quadCount);

        s.spriteName = "red";
        s.type = UISpriteType.Tiled;
        s.width = 40;
        s.height = 20;
        g = Fill(s);
        Assert.Equal(6, g.quadCount); // 16-unit tiles: 3 across (the last cut to 8), 2 down (the last cut to 4)
        Assert.Equal(800f, Area(g), 1);

        s.type = UISpriteType.Filled;
        s.width = 100;
        s.height = 100;
        s.fillDirection = UIFillDirection.Horizontal;
        s.fillAmount = 0.3f;
        g = Fill(s);
        Assert.Equal(3000f, Area(g), 1);
        // 30% of 100 units is a strip from -50 to -20.
        Assert.Equal(-20f, g.vertices[1].position.X, 3);
        // At these amounts the area is the same share of the 100 × 100 square: Radial360 at 0.25
        // is one quadrant, 2500, and Radial90 at 0.5 ends on the diagonal, 5000.
        foreach (var (dir, amount) in new[] { (UIFillDirection.Radial360, 0.25f), (UIFillDirection.Radial360, 0.75f), (UIFillDirection.Radial90, 0.5f), (UIFillDirection.Radial180, 0.5f) })
        {
            s.fillDirection = dir;
            s.fillAmount = amount;
            Assert.Equal(10000f * amount, Area(Fill(s)), 0);
        }
        // Radial fills sweep an angle: between the symmetric points the area lies between theirs.
        s.fillDirection = UIFillDirection.Radial360;
        s.fillAmount = 0.6f;
        Assert.InRange(Area(Fill(s)), 5000f, 7500f);
        s.fillAmount = 0;
        Assert.Equal(0, Fill(s).quadCount);
    }

    [Fact]
    public void Sprite_animation_plays_frames_in_name_order_at_its_rate()
    {
        var root = WidgetFixture.Root();
        var s = WidgetFixture.Sprite(root.transform, WidgetFixture.Atlas(), "run1", 0);
        var anim = s.gameObject.AddComponent<UISpriteAnimation>();
        // The atlas lists run3 before run1 and run2, so playing in list order would give another
        // sequence.
        anim.namePrefix = "run";
        anim.framesPerSecond = 10;
        anim.loop = false;
        _engine.Step();
        Assert.Equal(3, anim.frames);
        var seen = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            _engine.Step(); // 30 frames a second: a new sprite every third frame
            // Notes changes only; a wrap back to the start would add a second run1.
            if (seen.Count == 0 || seen[^1] != s.spriteName) seen.Add(s.spriteName);
        }
        Assert.Equal("run1 run2 run3", string.Join(" ", seen));
        Assert.False(anim.isPlaying);
        Assert.Equal(8, s.width); // snapped to the frame's pixels
        anim.loop = true;
        anim.ResetToBeginning();
        // Three frames of about 3 steps each end after some 9 steps, so 12 go past the end and
        // only a looping animation is still playing.
        _engine.Step(12);
        Assert.True(anim.isPlaying);
    }
}
