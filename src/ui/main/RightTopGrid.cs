using System.Numerics;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Game;
using Zv.Game.State;

namespace Zv.UI.Main;

/// <summary>
/// The grid of feature buttons at the top right of the main view: the buttons are the grid's children; a tap opens
/// the button's window (by its exact name; an unknown one does nothing); showing, hiding and marking go by id, which
/// picks the first button whose name contains it. A button hidden by id stays hidden for every later show of an id
/// that contains it or is contained in it. Taking the grid deactivates its object until the main view shows it.
/// </summary>
public sealed class RightTopGrid
{
    private static readonly Vector3 HiddenPlace = new(-15824, 0, 0);

    public readonly WidgetGrid? m_grid;
    public readonly List<GameObject> m_btnList = new();
    public GameObject? m_btn;
    public readonly Transform m_parent;
    public readonly List<string> m_hasIds = new();
    public readonly Dictionary<string, bool> m_restBtn;

    public RightTopGrid(Transform grid)
    {
        m_parent = grid;
        m_grid = grid.GetComponent<WidgetGrid>();
        for (int i = 0; i < grid.childCount; i++)
        {
            var child = grid.GetChild(i).gameObject;
            if (child.activeSelf) m_hasIds.Add(child.name);
            m_btnList.Add(child);
            UIEventListener.Get(child).onClick = OnClick;
        }
        Relayout();
        m_restBtn = new Dictionary<string, bool>(StringComparer.Ordinal);
        grid.gameObject.SetActive(false);
    }

    public void OnClick(GameObject button)
    {
        (string window, object? data)? open = button.name switch
        {
            "BtnWordMap" => ("MapWindow", null),
            "BtnShop" => ("Supermarket", 0),
            "BtnActiviy" => ("gameActivity.GameActivity", null),
            "Btnshenbing" => ("PackageNew", new Dictionary<string, object> { ["tab"] = "shenbing" }),
            "Btnmeirifuli" => ("RewardGetPanel", null),
            "Btnshouchongdali" => ("FirstRecharge", null),
            "BtnSevenDayAct" => ("sevenDayActivity.SevenDayActivity", null),
            "BtnXFZB" => ("XianChengZhengba", null),
            _ => null,
        };
        if (open is { } o) GameEvents.UIEventType.SHOW_DIALOG.Raise(o.window, new ShowDialogData(o.data));
    }

    public void AddBtn(string id)
    {
        if (!RestBtn(id) || Find(id) is not { } btn || btn.activeSelf) return;
        btn.SetActive(true);
        m_hasIds.Add(btn.name);
        Relayout();
    }

    public bool RestBtn(string id)
    {
        foreach (var (key, show) in m_restBtn)
            if (key.Contains(id, StringComparison.Ordinal) || id.Contains(key, StringComparison.Ordinal)) return show;
        return true;
    }

    public void Refresh()
    {
        foreach (var id in m_hasIds.ToArray()) AddBtn(id);
    }

    public void ShowAll()
    {
        foreach (var b in m_btnList) b.SetActive(true);
        Relayout();
    }

    public void SetPoint(string id, bool show)
    {
        if (Find(id)?.transform.Find("point") is { } point) point.gameObject.SetActive(show);
    }

    public void SetBtnShow(string id, bool show) => SetBtnShow(id, show, HiddenPlace);

    public void SetBtnShow(string id, bool show, Vector3 position)
    {
        if (Find(id) is { } btn)
        {
            m_restBtn[id] = show;
            btn.SetActive(show);
            btn.transform.localPosition = position;
        }
        Relayout();
    }

    private GameObject? Find(string id) => m_btnList.Find(b => b.name.Contains(id, StringComparison.Ordinal));

    private void Relayout()
    {
        if (m_grid is not null) m_grid.repositionNow = true;
    }
}
