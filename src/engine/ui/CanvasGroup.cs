using Zv.Engine.Tweens;

namespace Zv.Engine.UI;

/// <summary>
/// Opacity and input switches for an element and everything below it: <see cref="alpha"/> multiplies the drawn
/// colours, <see cref="interactable"/> false makes the selectables below inert, <see cref="blocksRaycasts"/> false
/// lets pointers through. Groups above combine unless <see cref="ignoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : Behaviour, IAlphaTarget
{
    [Saved] private float _alpha = 1f;
    [Saved] public bool interactable = true;
    [Saved] public bool blocksRaycasts = true;
    [Saved] public bool ignoreParentGroups;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The product of the alphas of the active groups on the object and above it.</summary>
    public static float AlphaOf(GameObject go) { Walk(go, out float a, out _, out _); return a; }

    public static bool IsInteractable(GameObject go) { Walk(go, out _, out bool i, out _); return i; }

    public static bool BlocksRaycasts(GameObject go) { Walk(go, out _, out _, out bool b); return b; }

    /// <summary>
    /// The groups a graphic's colour is multiplied by, found once per shape of the tree: those on the object and above
    /// it up to the root canvas's object, each with its level (0 the object's own). Whether each is on and lets the
    /// groups above it count is read at each use.
    /// </summary>
    internal sealed class Chain
    {
        public readonly GameObject owner;
        public int version = -1;
        public readonly List<(CanvasGroup group, int level)> groups = new();

        public Chain(GameObject owner) => this.owner = owner;
    }

    /// <summary>As <see cref="AlphaOf(GameObject)"/>, with the groups above kept in <paramref name="chain"/> while the tree's shape stands.</summary>
    internal static float AlphaOf(GameObject go, ref Chain? chain)
    {
        if (chain?.owner != go) chain = new Chain(go);
        int version = go.World.treeVersion;
        if (chain.version != version)
        {
            chain.groups.Clear();
            int level = 0;
            for (var t = go.transform; t is not null; t = t.parent, level++)
            {
                foreach (var c in t.gameObject.components)
                    if (c is CanvasGroup g && !g.IsDestroyed) chain.groups.Add((g, level));
                if (t.gameObject.GetComponent<Canvas>() is { isRootCanvas: true }) break;
            }
            chain.version = version;
        }
        float alpha = 1;
        bool stop = false;
        int at = 0;
        foreach (var (g, level) in chain.groups)
        {
            if (level != at)
            {
                if (stop) break;
                at = level;
            }
            if (!g.isActiveAndEnabled) continue;
            alpha *= g.alpha;
            stop |= g.ignoreParentGroups;
        }
        return alpha;
    }

    private static void Walk(GameObject go, out float alpha, out bool interactable, out bool blocks)
    {
        alpha = 1;
        interactable = blocks = true;
        for (var t = go.transform; t is not null; t = t.parent)
        {
            bool stop = false;
            // Read in place: every graphic drawn asks this every frame.
            var components = t.gameObject.components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup g || g.IsDestroyed || !g.isActiveAndEnabled) continue;
                alpha *= g.alpha;
                interactable &= g.interactable;
                blocks &= g.blocksRaycasts;
                stop |= g.ignoreParentGroups;
            }
            if (stop || t.gameObject.GetComponent<Canvas>() is { isRootCanvas: true }) break;
        }
    }
}
