using System.Numerics;
using Zv.Engine;
using Zv.Res.Bundle;

namespace Zv.UI.Main;

/// <summary>Adds the shared background-and-title panel to its window, inactive until the window shows it; nothing without the panel.</summary>
public sealed class InitBaseTitle : Behaviour
{
    [Saved] public string BasePanel = "BG&Title";

    public GameObject? BasePabel;

    protected override void Awake()
    {
        if (!AssetLoader2.HasInstance) return;
        BasePabel = AssetLoader2.Instance.LoadUI("prefab/" + BasePanel.ToLowerInvariant() + ".orrin", BasePanel, typeof(GameObject), transform);
        if (BasePabel is null) return;
        BasePabel.transform.position = Vector3.One;
        BasePabel.transform.localScale = Vector3.One;
        BasePabel.SetActive(false);
    }
}
