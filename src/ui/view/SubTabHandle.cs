/*
 * Gives a tab page's lifecycle calls default routes to the steps a subclass writes: OnInit stores
 * the view, OnFirstShow runs initData, OnTabShow runs onShow and OnClose runs onHide. The caller
 * sets the order of these calls; nothing here checks it or sets isInit.
 */
using Zv.Engine;
using Zv.Game.State;
using Zv.UI.Ctrl;

namespace Zv.UI.View;

/// <summary>The base of the handler of one tab page of a window: the tab's view, its owning window and its data.</summary>
public abstract class SubTabHandle : ISubController
{
    protected Component? root;
    protected GameObject? m_view;
    protected DataRepository? _dataRepo;
    /// <summary>
    /// No method here assigns this, so a subclass must store what data should return.
    /// </summary>
    public object? _data;
    protected bool _isInit;
    protected UIBase? _ui;

    public virtual Component? subView { get => root; set => root = value; }

    public virtual UIBase? ui { get => _ui; set => _ui = value; }

    public virtual object? data => _data;

    public virtual bool isInit { get => _isInit; set => _isInit = value; }

    public virtual DataRepository? dataRepo { get => _dataRepo; set => _dataRepo = value; }

    public GameObject? View => m_view;

    public abstract void onShow();

    public abstract void onHide();

    public abstract void updateData(object? data);

    public abstract void initData(object? data);

    public virtual void OnInit(GameObject view) => m_view = view;

    /// <summary>
    /// Passes null, so initData has to cope without data.
    /// </summary>
    public virtual void OnFirstShow(GameObject view) => initData(null);

    public virtual void OnTabShow(GameObject view) => onShow();

    public virtual void OnClose(GameObject view) => onHide();
}
