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
