/*
 * Builds a small button grid and checks how RightTopGrid finds buttons, opens windows and keeps
 * track of what is shown. Taps go by the exact button name, whereas SetPoint, SetBtnShow and
 * AddBtn take the first child whose name contains the id. RightTopGrid reads the grid when it is
 * constructed, so the buttons and their active states must be in place before that.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Game.State;
using Zv.UI.Main;

namespace Zv.UI.Tests;

/// <summary>The main view's right-top button grid: windows by exact name, buttons by contained id, hidden ids kept.</summary>
public sealed class RightTopGridTests : IDisposable
{
    private readonly UIWorld w = new(scripts: false);
    private readonly Transform grid;

    public RightTopGridTests()
    {
        grid = new GameObject("grid").transform;
        grid.gameObject.AddComponent<WidgetGrid>();
        // BtnShopNew stands before BtnShop on purpose: the id "BtnShop" is contained in both, so
        // the order decides which one is picked. Each button gets a "point" child for SetPoint to
        // switch.
        foreach (var name in new[] { "BtnShopNew", "BtnShop", "BtnWordMap", "Btnshenbing", "BtnOther" })
        {
            var b = new GameObject(name);
            b.transform.SetParent(grid, false);
            new GameObject("point").transform.SetParent(b.transform, false);
        }
        // Child 2 is BtnWordMap; being inactive, it is left out of the ids recorded at
        // construction.
        grid.GetChild(2).gameObject.SetActive(false);
    }

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData("BtnShop", "Supermarket", 0)]
    [InlineData("BtnWordMap", "MapWindow", null)]
    [InlineData("BtnShopNew", null, null)]
    [InlineData("BtnOther", null, null)]
    public void A_tap_opens_the_window_of_the_button_s_exact_name(string button, string? window, object? data)
    {
        var seen = w.Record("ui.show.dialog");
        var rtg = new RightTopGrid(grid);
        rtg.OnClick(grid.Find(button)!.gameObject);
        w.Step();
        if (window is null)
        {
            Assert.Empty(seen);
            return;
        }
        Assert.Equal(window, Assert.Single(seen).args[0]);
        Assert.Equal(data, ((ShowDialogData)seen[0].args[1]!).data);
    }

    [Fact]
    public void The_treasure_tab_opens_the_package_on_its_tab()
    {
        var seen = w.Record("ui.show.dialog");
        new RightTopGrid(grid).OnClick(grid.Find("Btnshenbing")!.gameObject);
        w.Step();
        var data = (Dictionary<string, object>)((ShowDialogData)seen[0].args[1]!).data!;
        Assert.Equal(("PackageNew", "shenbing"), (seen[0].args[0], data["tab"]));
    }

    [Fact]
    public void Ids_pick_the_first_button_containing_them_and_a_hidden_id_stays_hidden()
    {
        var rtg = new RightTopGrid(grid);
        // Constructing the wrapper switches the whole grid off, while the buttons keep their own
        // active state.
        Assert.False(grid.gameObject.activeSelf);
        Assert.Equal(["BtnShopNew", "BtnShop", "Btnshenbing", "BtnOther"], rtg.m_hasIds);
        rtg.SetPoint("BtnShop", false);
        Assert.False(grid.Find("BtnShopNew/point")!.gameObject.activeSelf);
        rtg.SetBtnShow("BtnShop", false);
        var first = grid.Find("BtnShopNew")!;
        // Hiding a button also moves it far to the left, so both its state and its position are
        // checked.
        Assert.Equal((false, new Vector3(-15824, 0, 0)), (first.gameObject.activeSelf, first.localPosition));
        rtg.AddBtn("BtnShop");
        // The hidden id is "BtnShop", which contains "Shop", so this request is held back just
        // like the exact one. BtnWordMap was inactive but never hidden through SetBtnShow, so
        // adding it shows and records it.
        rtg.AddBtn("Shop");   // contained in the hidden id
        Assert.False(first.gameObject.activeSelf);
        rtg.AddBtn("BtnWordMap");
        Assert.True(grid.Find("BtnWordMap")!.gameObject.activeSelf);
        Assert.Contains("BtnWordMap", rtg.m_hasIds);
    }

    [Fact]
    public void Refresh_brings_back_a_recorded_button_switched_off_elsewhere_and_records_it_again()
    {
        var rtg = new RightTopGrid(grid);
        grid.Find("BtnOther")!.gameObject.SetActive(false);
        rtg.Refresh();
        Assert.True(grid.Find("BtnOther")!.gameObject.activeSelf);
        // Refresh appends the id without looking for an earlier entry, so the list can hold
        // duplicates and its length is no count of buttons.
        Assert.Equal(2, rtg.m_hasIds.Count(id => id == "BtnOther"));
    }

    [Fact]
    public void A_window_gets_the_shared_title_panel_inactive_under_it()
    {
        w.Panel("BG&Title", UIWorld.Tree("BG&Title", "title")).Loader();
        var window = new GameObject("window");
        var title = window.AddComponent<InitBaseTitle>();
        Assert.NotNull(title.BasePabel);
        Assert.Same(window.transform, title.BasePabel!.transform.parent);
        // The panel ends at world position (1, 1, 1), not at the window's origin.
        Assert.Equal((false, Vector3.One), (title.BasePabel.activeSelf, title.BasePabel.transform.position));
    }
}
