using Zv.Engine;
using Zv.Engine.Widgets;

namespace Zv.Tools.MyUI;

/// <summary>
/// A node of a window found by name, with its label, sprite and button at hand. A container whose node was not found
/// has none: its reads give nothing and its writes do nothing.
/// </summary>
public sealed class MyUIContainer
{
    public readonly Transform? m_trans;
    public Dictionary<string, MyUIContainer>? m_cacheDic;

    public MyUIContainer(Transform? trans) => m_trans = trans;

    public MyUIContainer(GameObject? go) => m_trans = go?.transform;

    /// <summary>Replaces the cache with a container for each name (a name given twice keeps its last container).</summary>
    public void Prepare(IEnumerable<string> names)
    {
        var cache = new Dictionary<string, MyUIContainer>();
        foreach (var name in names) cache[name] = new MyUIContainer(MyUIUtil.GetTrans(m_trans, name));
        m_cacheDic = cache;
    }

    public void Prepare(params string[] names) => Prepare((IEnumerable<string>)names);

    public MyUIContainer this[string name] =>
        m_cacheDic != null && m_cacheDic.TryGetValue(name, out var c) ? c : new MyUIContainer(MyUIUtil.GetTrans(m_trans, name));

    public MyUIContainer this[Transform node] =>
        m_cacheDic != null && m_cacheDic.TryGetValue(node.gameObject.name, out var c) ? c : new MyUIContainer(node);

    public bool active
    {
        get => m_trans != null && m_trans.gameObject.activeSelf;
        set => MyUIUtil.SetActive(m_trans, value);
    }

    public GameObject? gameobject => m_trans?.gameObject;

    public Transform? transform => m_trans;

    public string? name
    {
        get => m_trans?.gameObject.name;
        set
        {
            if (m_trans != null && value != null) m_trans.gameObject.name = value;
        }
    }

    public UILabel? Label => MyUIUtil.GetComonent<UILabel>(m_trans);

    public string? text
    {
        get => Label?.text;
        set
        {
            if (Label is { } label) label.text = value ?? "";
        }
    }

    public UISprite? Sprite => MyUIUtil.GetComonent<UISprite>(m_trans);

    public string? sprite
    {
        get => Sprite?.spriteName;
        set
        {
            if (Sprite is { } s) s.spriteName = value ?? "";
        }
    }

    public UIButton? Button => MyUIUtil.GetComonent<UIButton>(m_trans);

    /// <summary>The button's click list becomes exactly this handler.</summary>
    public Action onclick
    {
        set
        {
            if (Button is { } b) EventDelegate.Set(b.onClick, value);
        }
    }
}
