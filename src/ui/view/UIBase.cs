using System.Numerics;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.IO;
using Zv.Foundation.Log;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Res.Bundle;
using Zv.Script.Behaviours;
using Zv.UI.Roots;

namespace Zv.UI.View;

/// <summary>
/// The base of every window: loads its panel from the "ui" bundles on the first show ("prefab/" + panel name in
/// lower case + ".orrin", the asset named by the part after the first '/'), puts it under the common root, places it
/// by one order number (z = order / 1,000,000, sibling index, sorting order of every widget panel under it), gives
/// it a screen-sized blocking collider or, for a tips window, a tap-outside catcher, and destroys or keeps the panel
/// when it hides. A panel that cannot be loaded makes <see cref="Show"/> answer false and changes nothing; a panel
/// whose root carries a script behaviour is logged and left where it was made. Main thread only.
/// </summary>
public abstract class UIBase
{
    /// <summary>The name of the child that catches taps outside a tips window.</summary>
    public const string TipsCatcherName = "tipsCatcher";

    /// <summary>How far the blocking colliders reach past the screen's edges, in widget units (both sides together).</summary>
    public const int ColliderMargin = 200;

    /// <summary>The panel that keeps its full-screen collider even as a tips window.</summary>
    public const string MainViewPanel = "MainView";

    protected bool isShow;
    private GameObject? _NowUIPanel;
    protected string PanelName = "NewPanel";
    protected string strSubDialog = "strNewSub";
    public UIDateinfo dateinfo;
    protected GameObject? rootBoxTips;
    public Action? OnReady;
    public Action? OnHideCallback;
    public bool IsCloseDel = true;
    public bool Isinit;
    public ShowDialogData? showData;
    public bool fullScreenCollider = true;
    public bool isTips;
    private int showOrder;

    // Panels carry the script behaviour component and this layer's widgets: the saved-tree reader knows their types
    // before any panel loads.
    static UIBase() => TemplateTypes.Register();

    protected UIBase() => OnSetPanelName();

    public GameObject? NowUIPanel => _NowUIPanel;

    public int ShowOrder => showOrder;

    // ---- the overridable steps ----

    public virtual string getPanelName() => PanelName;

    public virtual void OnClose() => Hide();

    public abstract void OnShow();

    public virtual void OnHide() { }

    public virtual void OnUpdate() { }

    public virtual void OnRegisterPanelEvent() { }

    public virtual void Onback() { }

    public virtual void OnSetPanelName() { }

    public abstract void OnDelteUI();

    // ---- show and hide ----

    /// <summary>Shows the window with order number <paramref name="order"/>; false only when its panel cannot be loaded.</summary>
    public bool Show(int order)
    {
        showOrder = order;
        if (_NowUIPanel is null || _NowUIPanel.IsDestroyed)
        {
            if (LoadPanel() is not { } made) return false;
            _NowUIPanel = made;
        }
        else if (!_NowUIPanel.activeSelf) _NowUIPanel.SetActive(true);
        var panel = _NowUIPanel;
        panel.transform.localPosition = new Vector3(0, 0, showOrder / 1000000f);
        isShow = true;
        panel.transform.SetSiblingIndex(showOrder);
        if (panel.GetComponent<UIPanel>() is { } own)
        {
            own.sortingOrder = showOrder;
            if (isTips && PanelName != MainViewPanel)
            {
                fullScreenCollider = false;
                AddTipsCatcher(panel);
            }
            if (fullScreenCollider)
            {
                var box = panel.GetComponent<BoxCollider>() ?? panel.AddComponent<BoxCollider>();
                box.size = new Vector3(DWKUtil.getScreenWidth() + ColliderMargin, DWKUtil.getScreenHeight() + ColliderMargin, 0);
            }
            if (panel.layer != LayerUtil.LayerUI) panel.layer = LayerUtil.LayerUI;
        }
        foreach (var p in panel.GetComponentsInChildren<UIPanel>(true)) p.sortingOrder = showOrder;
        OnShow();
        OnReady?.Invoke();
        return true;
    }

    private GameObject? LoadPanel()
    {
        var name = getPanelName();
        var slash = name.IndexOf('/', StringComparison.Ordinal);
        var asset = slash >= 0 ? name[(slash + 1)..] : name;
        var bundle = "prefab/" + name.ToLowerInvariant() + ".orrin";
        if (!AssetLoader2.HasInstance || AssetLoader2.Instance.LoadUI(bundle, asset, typeof(GameObject), null) is not { } made) return null;
        AssetLoader2.Instance.ReplaceShader(made);
        if (made.GetComponent<LuaBehaviour>() is not null) LoggerHelper.Error("where are you from ?");
        else DWKUtil.AddToCommonRoot(made);
        made.transform.localScale = Vector3.One;
        made.transform.localRotation = Quaternion.Identity;
        made.name = dateinfo.UIname ?? name;
        OnRegisterPanelEvent();
        return made;
    }

    /// <summary>
    /// The tips window's catcher: a child widget behind the window's own (depth -1) with a screen-sized collider and a
    /// button that closes the window once. One per panel: a kept panel shown again keeps its catcher, armed anew at
    /// each showing (a second catcher would lie dead over the first once its own handler had fired).
    /// </summary>
    private void AddTipsCatcher(GameObject panel)
    {
        var catcher = panel.transform.Find(TipsCatcherName)?.gameObject;
        if (catcher is null)
        {
            catcher = new GameObject(TipsCatcherName) { layer = panel.layer };
            catcher.transform.SetParent(panel.transform, false);
            catcher.AddComponent<UIWidget>().depth = -1;
            catcher.AddComponent<BoxCollider>().size = new Vector3(DWKUtil.getScreenWidth() + ColliderMargin, DWKUtil.getScreenHeight() + ColliderMargin, 0);
        }
        var button = catcher.GetComponent<UIButton>() ?? catcher.AddComponent<UIButton>();
        EventDelegate.Remove(button.onClick, OnClose);
        EventDelegate.Add(button.onClick, OnClose, oneShot: true);
    }

    /// <summary>Hides the window when it has a panel; true in every case.</summary>
    public bool Hide()
    {
        if (_NowUIPanel is not null && !_NowUIPanel.IsDestroyed) HideFinish();
        return true;
    }

    public void HideFinish()
    {
        OnHide();
        if (IsCloseDel)
        {
            if (_NowUIPanel is not null && !_NowUIPanel.IsDestroyed) DelPanel();
        }
        else if (AssetLoader2.HasInstance) AssetLoader2.Instance.UnloadUnusedAssets();
        OnHideCallback?.Invoke();
        isShow = false;
    }

    public bool DelPanel()
    {
        OnDelteUI();
        if (showData is { data: not null }) showData.data = null;
        if (_NowUIPanel is { } panel)
        {
            panel.SetActive(false);
            EngineObject.Destroy(panel);
        }
        _NowUIPanel = null;
        return true;
    }

    public void back()
    {
        Hide();
        Onback();
    }

    public void GetInfo() => OnRegisterPanelEvent();

    public GameObject? GetNowPanel() => _NowUIPanel is { IsDestroyed: false } p ? p : null;

    // ---- names and data slots ----

    public void setUIName(string destName, string srcName)
    {
        dateinfo.UIname = destName;
        PanelName = string.IsNullOrEmpty(srcName) ? destName : srcName;
    }

    public void setSubUIName(string destName, string srcName)
    {
        dateinfo.UIname = destName;
        strSubDialog = string.IsNullOrEmpty(srcName) ? destName : srcName;
    }

    public void setPanelName(string name) => PanelName = name;

    public string? getUIName() => dateinfo.UIname;

    public string getSubPanelName() => strSubDialog;

    public bool IsShow() => isShow;

    public bool getShow() => isShow;

    public int GetUIID() => dateinfo.UI_Id;

    public void SetUIID(int id) => dateinfo.UI_Id = id;

    public int GetIntDat_1() => dateinfo.IntDat_1;

    public void SetIntDat_1(int v) => dateinfo.IntDat_1 = v;

    public long GetIntDat_2() => dateinfo.IntDat_2;

    public void SetIntDat_2(long v) => dateinfo.IntDat_2 = v;

    public string? GetStrdate_1() => dateinfo.Strdate_1;

    public void SetStrdate_1(string? v) => dateinfo.Strdate_1 = v;

    public string? GetStrdate_2() => dateinfo.Strdate_2;

    public void SetStrdate_2(string? v) => dateinfo.Strdate_2 = v;

    public object? GetDate() => dateinfo.Objdate;

    public void SetDate(object? v) => dateinfo.Objdate = v;

    // ---- child items ----

    /// <summary>A new copy of the window asset <paramref name="strChildItem"/> under the parent; null without one.</summary>
    public GameObject? addObjItem(string? strFather, string strChildItem, GameObject? FatherObj)
    {
        var father = FatherObj ?? (strFather is null ? null : GameObject.Find(strFather));
        if (father is null || father.IsDestroyed || !AssetLoader2.HasInstance) return null;
        var item = AssetLoader2.Instance.LoadUI("prefab/" + strChildItem.ToLowerInvariant() + ".orrin", strChildItem, typeof(GameObject), null);
        if (item is null) return null;
        item.transform.SetParent(father.transform, false);
        item.transform.localPosition = Vector3.Zero;
        item.transform.localScale = Vector3.One;
        return item;
    }

    public void clearObjItem(string? strFather, GameObject? father)
    {
        var parent = father ?? (strFather is null ? null : GameObject.Find(strFather));
        if (parent is null || parent.IsDestroyed) return;
        for (int i = parent.transform.childCount - 1; i >= 0; i--) EngineObject.Destroy(parent.transform.GetChild(i).gameObject);
    }

    /// <summary>Where a scene keeps its own tips root.</summary>
    public const string TipsRootPath = "Root(Clone)/SubCamer/plan/";

    /// <summary>The packaged template of the tips root made when the scene has none.</summary>
    public const string TipsRootTemplate = "UIPrefabs/common/Root";

    /// <summary>
    /// The tips root: the scene's own (<see cref="TipsRootPath"/>) when it has one; else the root this window made
    /// before, while it lives; else a copy of the packaged <see cref="TipsRootTemplate"/>, kept across scene loads and
    /// remembered. Null when the package has no such template. (The gesture kit here reads the whole screen, so there is
    /// no camera of the root to hand it.)
    /// </summary>
    public GameObject? instantiateRoot()
    {
        if (GameObject.Find(TipsRootPath.TrimEnd('/')) is { } plan) return plan;
        if (rootBoxTips is { IsDestroyed: false } kept) return kept;
        if (PackedResources.LoadTemplate(TipsRootTemplate) is not { } template) return null;
        var made = template.Instantiate();
        EngineObject.DontDestroyOnLoad(made);
        rootBoxTips = made;
        return made;
    }

    /// <summary>The panel's own blocking collider sized to the screen, centred on the screen whatever the panel's offset.</summary>
    public void ResetCollider()
    {
        if (_NowUIPanel?.GetComponent<BoxCollider>() is not { } box) return;
        box.size = new Vector3(DWKUtil.getScreenWidth(), DWKUtil.getScreenHeight(), 0);
        box.center = -_NowUIPanel.transform.localPosition;
    }
}
