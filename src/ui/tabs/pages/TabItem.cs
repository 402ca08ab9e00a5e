using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Script.Behaviours;

namespace Zv.UI.Tabs.Pages;

/// <summary>A tab page: shown and hidden by its container, which tells the page's script ("OnTabOn", "OnTabOff").</summary>
public sealed class TabItem : Behaviour
{
    [Saved] public Vector3 anchorPos;

    public LuaBehaviour? lb;

    protected override void Awake() => lb = GetComponent<LuaBehaviour>();

    public void OnTabSwitch(bool on, string id, object? context)
    {
        gameObject.SetActive(on);
        lb?.CallMethod(on ? "OnTabOn" : "OnTabOff", id, context);
    }

    public void Position() => RectTransform.Of(gameObject).anchoredPosition = new Vector2(anchorPos.X, anchorPos.Y);
}
