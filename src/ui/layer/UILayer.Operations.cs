using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.IO;
using Zv.Foundation.Timing;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.UI.Ctrl;
using ItemInfo = Zv.Game.State.ItemInfo;

namespace Zv.UI.Layer;

// The stack's remaining operations the scripts reach: hiding and showing every window, closing them all at a map
// entry, the feature fly flag, the joystick's small requests, a screen capture, the memory release once the map is
// in, the item menu of a ranking entry and the instances the scripts ask for; the rest do nothing on this client.
public sealed partial class UILayer : IUILayer
{
    /// <summary>The panel <see cref="HideAll"/> leaves open.</summary>
    public const string IndicatorPanel = "Indicator";

    /// <summary>The ranking category whose entries have no item menu.</summary>
    public const uint NoMenuRankCategory = 3;

    private bool showFeatureFly;
    private bool hideAll;
    private Action? _release;

    /// <summary>Whether the feature fly shows (set by <see cref="ShowFeature"/>, cleared by <see cref="hideFeaturefly"/>).</summary>
    public bool IsFeatureFly => showFeatureFly;

    /// <summary>Whether <see cref="HideAll"/> has hidden the windows and nothing has shown them again.</summary>
    public bool IsAllHidden => hideAll;

    public void ShowFeature(object?[]? args) => showFeatureFly = true;

    public void hideFeaturefly(object?[]? args) => showFeatureFly = false;

    /// <summary>Once until <see cref="ShowAll(object?[])"/>: every active panel but the indicator's hides, the main view shows.</summary>
    public void HideAll(object?[]? args)
    {
        if (hideAll) return;
        hideAll = true;
        foreach (var e in uiStack)
            if (e.ui.win?.GetNowPanel() is { activeSelf: true } panel && e.ui.win.getPanelName() != IndicatorPanel) panel.SetActive(false);
        showMainUI(true);
    }

    /// <summary>Every window panel of the stack shows again.</summary>
    public void ShowAll(object?[]? args)
    {
        hideAll = false;
        SetPanels(true);
    }

    public void setBeforeHide() => SetPanels(false);

    public void setBeforeShow() => SetPanels(true);

    private void SetPanels(bool active)
    {
        foreach (var e in uiStack) e.ui.win?.GetNowPanel()?.SetActive(active);
    }

    /// <summary>Hides every window of the stack (from a copy: their hide callbacks change it), then empties it.</summary>
    public void CloseAll(object?[]? args)
    {
        foreach (var ui in uiStack.Select(e => e.ui).ToList()) ui.Hide();
        uiStack.Clear();
    }

    /// <summary>A map entry: every window closes and the main view shows again.</summary>
    public void onEnterMap(object?[]? args)
    {
        CloseAll(args);
        onHideDesc();
    }

    public void onHideDesc()
    {
        if (main is null) return;
        main.Show(1);
        isNowShow = true;
    }

    public void onHideLoading() => UpdateTouchShow();

    /// <summary>The map loading screen: the joystick hides, except on the first login.</summary>
    public void onShowMapLoading(object? mapid)
    {
        if (!_store.firstloing) ShowTouchCtrl(false);
    }

    public void ShowTouchUI(object?[]? args)
    {
        if (joyStick is not null && args is [bool visible, ..]) joyStick.visible = visible;
    }

    /// <summary>After a jump the joystick takes input again.</summary>
    public void onJumpEnd(object?[]? args)
    {
        if (joyStick is not null) joyStick.enabled = true;
    }

    /// <summary>
    /// A new texture of the rectangle's size (x, y from the screen's top left) holding what the screen shows there;
    /// black where the rectangle leaves the screen, and all black without a window (headless).
    /// </summary>
    public Texture2D CaptureScreenshot2(Rect rect)
    {
        int w = Math.Max(1, (int)rect.width), h = Math.Max(1, (int)rect.height);
        var shot = Texture2D.Create(w, h, Color.black);
        using var screen = ScreenCapture.CaptureScreenshotAsTexture();
        if (screen is null) return shot;
        int x0 = (int)rect.x, y0 = (int)rect.y;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int sx = x0 + x, sy = y0 + y;
                if (sx >= 0 && sy >= 0 && sx < screen.width && sy < screen.height) shot.SetPixel(x, y, screen.GetPixel(sx, sy));
            }
        shot.Apply();
        return shot;
    }

    /// <summary>
    /// The repeating release: once the map's data is all in, unused assets are unloaded, memory is collected and the
    /// timer removed; true when it released.
    /// </summary>
    public bool doRelease()
    {
        if (!_store.allReady()) return false;
        MemoryMgr.UnloadUnusedAsset();
        GC.Collect();
        if (_release != null) _timers.DelTimer(_release);
        return true;
    }

    /// <summary>Starts the release check every <paramref name="periodMs"/> until the map is in.</summary>
    public void StartRelease(uint periodMs) => _timers.AddTimer(periodMs, (int)periodMs, _release ??= () => doRelease());

    /// <summary>"ui.show.item.menu" for the item of a ranking entry [record], except for entries of category 3.</summary>
    public void showInfo(object?[]? args)
    {
        if (args is not [stRankingItemDataEquip entry, ..] || entry.cat == NoMenuRankCategory) return;
        var obj = entry.obj ?? new t_Object();
        var menu = new ItemMenuData
        {
            info = new ItemInfo { obj = obj, equip = entry.equip, cfg = _config.GetById<ItemConfig>((int)obj.dwObjectID) },
        };
        _bus.DispatchEvent(UIEventType.SHOW_ITEM_MENU, [menu, Vector3.Zero]);
    }

    public WalkHelper getWalkHelper() => _walker.Get();

    public DataRepository ReturnDataRepo() => _store;

    public GameObject? GetTouchCtrl() => TouchControl;

    public void initEvent() => AddEventListener();

    // Kept for the scripts; they have nothing to do on this client.
    public void showReconnecting(object?[]? args) { }
    public void hideReconnecting(object?[]? args) { }
    public void onShowLoading(object?[]? args) { }
    public void ShowLoadingBack(object?[]? args) { }
    public void HidePreDialog(object?[]? args) { }
    public void onShowLoginEffect(object?[]? args) { }
    public void PlayerTaskFinished(object?[]? args) { }
    public void PlayerLevelUp(object?[]? args) { }
    public void PlayFunctionEffect(object?[]? args) { }
}
