using Zv.App.Tests;
using Zv.DevServer.Peers.Server;
using Zv.Engine;
using Zv.Game.State;
using Zv.Protocol.Messages;
using static Zv.E2E.Tests.SampleSession;

namespace Zv.E2E.Tests;

/// <summary>
/// The bag of the sample content played by taps: its lazily filled list with the icons the content builder made,
/// an item's tip with its description, a pill used by the use button (hit points back, one fewer, its cooldown
/// held) and by a double tap, and the sword worn (the status line saying so over the bag).
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class BagPlayTests : PlayedSession
{
    private const string BagPanel = "bag/BagPanel";

    /// <summary>Beside the sample's pills and sword, a wolf's pelt: an item no use does anything with.</summary>
    private static readonly DevItem Pelt = new() { Id = 700009, BaseId = 4001, Name = "狼皮", Count = 2 };

    public BagPlayTests() : base(w => w.Player.Items.Add(new DevItem { Id = Pelt.Id, BaseId = Pelt.BaseId, Name = Pelt.Name, Count = Pelt.Count })) { }

    private int Uses() => server.Gateway.Frames.Count(f => f.Message is stUseObjectPropertyUserCmd);

    /// <summary>The list's rows made real so far, in order.</summary>
    private static List<GameObject> Rows(GameObject bag)
    {
        var content = Child(bag, "list/view/content").transform;
        return Enumerable.Range(0, content.childCount).Select(i => content.GetChild(i).gameObject).ToList();
    }

    private GameObject Row(GameObject bag, string name)
    {
        h.Pump(() => Rows(bag).Any(r => r.name != "stub" && CanvasText(r, "name") == name));
        return Rows(bag).First(r => r.name != "stub" && CanvasText(r, "name") == name);
    }

    [Fact]
    public void The_bag_lists_its_items_with_icons_a_tap_shows_the_tip_and_a_pill_heals_after_its_cooldown_and_the_sword_is_worn()
    {
        var world = server.World;
        var main = hands.EnterMap();
        using var rec = RenderRecorder.Attach(h.Engine.Loop);
        Assert.Equal($"{world.Player.StartHp}/{world.Player.Hp}", Text(main, "head/hpText"));
        // The blue bar carries its number as the red one does.
        Assert.Equal($"{world.Player.Mp}/{world.Player.Mp}", Text(main, "head/mpText"));

        // The list: one row an item, each with its name, count and the icon the content builder drew for its kind.
        hands.Tap(main, "bag");
        h.Pump(() => Panel(BagPanel) != null);
        var bag = Panel(BagPanel)!;
        var pill = world.Player.Items[0];
        var sword = world.Player.Items[1];
        var pillRow = Row(bag, pill.Name);
        Row(bag, sword.Name);
        Assert.Equal(world.Player.Items.Count, Rows(bag).Count);
        Assert.Equal(pill.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), CanvasText(pillRow, "count"));
        h.Pump(() => Rows(bag).All(r => Child(r, "icon").GetComponent<Zv.Engine.UI.RawImage>()!.texture != null));
        Assert.Equal(64, Child(pillRow, "icon").GetComponent<Zv.Engine.UI.RawImage>()!.texture!.width);
        Assert.False(Child(bag, "use").activeSelf);

        // A tap shows the tip: the name and count, the description of its row; the use button appears.
        hands.TapCanvas(pillRow);
        Assert.Equal(pill.Name + " ×" + pill.Count, Text(bag, "tip/text"));
        Assert.Equal(world.ItemKind(pill.BaseId)!.Desc, Text(bag, "tip/desc"));
        Assert.True(Child(bag, "use").activeSelf);

        // The use button: the server gives the hit points back and takes one pill; the head and the row show it.
        var heal = world.ItemKind(pill.BaseId)!.Heal;
        hands.Tap(bag, "use");
        h.Pump(() => Uses() == 1);
        h.Pump(() => Text(main, "head/hpText") == $"{world.Player.StartHp + heal}/{world.Player.Hp}");
        Assert.Equal(world.Player.StartHp + heal, server.Map.PlayerHp);
        h.Pump(() => DataRepository.Instance.mainPlayerData.userData!.hp == world.Player.StartHp + heal);
        h.Pump(() => CanvasText(pillRow, "count") == (pill.Count - 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(pill.Name + " ×" + (pill.Count - 1), Text(bag, "tip/text"));

        // Within the cooldown the button sends nothing; after it a double tap on the row uses one more.
        hands.Tap(bag, "use");
        Assert.Equal(1, Uses());
        h.Advance(world.ItemKind(pill.BaseId)!.CooldownMs / 1000f);
        hands.TapCanvas(pillRow);
        Assert.Equal(1, Uses());
        hands.TapCanvas(pillRow);
        h.Pump(() => Uses() == 2 && server.Map.PlayerHp == world.Player.Hp);
        h.Pump(() => CanvasText(pillRow, "count") == (pill.Count - 2).ToString(System.Globalization.CultureInfo.InvariantCulture));
        h.Pump(() => Text(main, "head/hpText") == $"{world.Player.Hp}/{world.Player.Hp}");
        // At full hit points, after the cooldown, a pill would do nothing: it is not taken, and a tip says why.
        h.Advance(world.ItemKind(pill.BaseId)!.CooldownMs / 1000f);
        hands.TapCanvas(pillRow);
        hands.Tap(bag, "use");
        h.Pump(() => Panel("common/TipsPanel") is { } tip && Text(tip, "text") == "气血已满，无需服用");
        Assert.Equal(2, Uses());

        // The sword: used, it is worn (the server's equipment slot, the store's equipment) and leaves the list. The
        // taps come while the tip still floats: it takes none of them, and goes by itself.
        hands.TapCanvas(Row(bag, sword.Name));
        Assert.NotNull(Panel("common/TipsPanel"));
        hands.Tap(bag, "use");
        h.Pump(() => server.Map.Worn.ContainsKey(0) && DataRepository.Instance.getItem(sword.Id)?.location == MapSimulation.EquipLocation);
        Assert.Equal(sword.Id, server.Map.Worn[0].Id);
        h.Pump(() => Panel("common/TipsPanel") == null);
        // The status line says it is worn, drawn over the bag it was worn from (the bag covers the line's band).
        h.Pump(() => GameObject.Find("StatusLine")?.GetComponent<Zv.Engine.UI.Text>()?.text == "已装备" + world.ItemKind(sword.BaseId)!.Name);
        var said = GameObject.Find("StatusLine")!.GetComponent<Zv.Engine.UI.Text>()!;
        var frame = Child(bag, "frame").GetComponent<Zv.Engine.Widgets.UITexture>()!;
        int Drawn(object source) => rec.items2D.ToList().FindIndex(i => ReferenceEquals(i.source, source));
        h.Pump(() => Drawn(said) >= 0 && Drawn(frame) >= 0);
        Assert.True(Drawn(said) > Drawn(frame), $"the status line is drawn at {Drawn(said)}, under the bag's frame at {Drawn(frame)}");
        h.Pump(() => Rows(bag).Count == world.Player.Items.Count - 1);
        Assert.DoesNotContain(Rows(bag), r => r.name != "stub" && CanvasText(r, "name") == sword.Name);
        Assert.Equal(("", false), (Text(bag, "tip/text"), Child(bag, "use").activeSelf));

        hands.Tap(bag, "close");
        Assert.Null(Panel(BagPanel));
        // The bag button opens the bag and, pressed again, closes it.
        hands.Tap(main, "bag");
        h.Pump(() => Panel(BagPanel) != null);
        hands.Tap(main, "bag");
        h.Pump(() => Panel(BagPanel) == null);
        var errors = Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public void An_item_no_use_does_anything_with_shows_its_tip_without_the_use_button_and_a_double_tap_sends_nothing()
    {
        var world = server.World;
        var main = hands.EnterMap();
        hands.Tap(main, "bag");
        h.Pump(() => Panel(BagPanel) != null);
        var bag = Panel(BagPanel)!;
        var pelt = Row(bag, Pelt.Name);
        hands.TapCanvas(pelt);
        Assert.Equal((Pelt.Name + " ×" + Pelt.Count, world.ItemKind(Pelt.BaseId)!.Desc), (Text(bag, "tip/text"), Text(bag, "tip/desc")));
        Assert.False(Child(bag, "use").activeSelf, "the use button stands under the pelt's tip");
        hands.TapCanvas(pelt);
        h.Advance(1f);
        Assert.Equal(0, Uses());
        // The pill chosen next has its button again.
        hands.TapCanvas(Row(bag, world.Player.Items[0].Name));
        Assert.True(Child(bag, "use").activeSelf);
        var errors = Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
