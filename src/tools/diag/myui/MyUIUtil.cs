using Zv.Engine;

namespace Zv.Tools.MyUI;

/// <summary>Widget lookup under a window by name, for hand-built test scenes. Every search gives null when nothing matches.</summary>
public static class MyUIUtil
{
    /// <summary>Depth first, the root itself first: the first node named <paramref name="name"/>.</summary>
    public static Transform? GetTrans(Transform? root, string name)
    {
        if (root == null) return null;
        if (root.gameObject.name == name) return root;
        for (var i = 0; i < root.childCount; i++)
            if (GetTrans(root.GetChild(i), name) is { } hit) return hit;
        return null;
    }

    /// <summary>The same search level by level.</summary>
    public static Transform? GetTransBreadthFirst(Transform? root, string name)
    {
        if (root == null) return null;
        var queue = new Queue<Transform>();
        queue.Enqueue(root);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            if (t.gameObject.name == name) return t;
            for (var i = 0; i < t.childCount; i++) queue.Enqueue(t.GetChild(i));
        }
        return null;
    }

    /// <summary>Sets the root's own flag to <paramref name="value"/>, and every descendant's to true whatever the value.</summary>
    public static void SetActive(Transform? root, bool value)
    {
        if (root == null) return;
        if (root.gameObject.activeSelf != value) root.gameObject.SetActive(value);
        for (var i = 0; i < root.childCount; i++) SetActive(root.GetChild(i), true);
    }

    /// <summary>The root's component of kind <typeparamref name="T"/>, else the first in its subtree, child by child, depth first.</summary>
    public static T? GetComonent<T>(Transform? root) where T : Component
    {
        if (root == null) return null;
        if (root.gameObject.GetComponent<T>() is { } own) return own;
        for (var i = 0; i < root.childCount; i++)
            if (GetComonent<T>(root.GetChild(i)) is { } hit) return hit;
        return null;
    }
}
