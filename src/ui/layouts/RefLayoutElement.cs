using Zv.Engine;
using Zv.Engine.UI;

namespace Zv.UI.Layouts;

/// <summary>
/// A layout element whose preferred size is the sum of other elements' preferred sizes with <see cref="space"/>
/// between consecutive ones (nothing, or only empty sizes, give 0), or what a script computes
/// (<see cref="calculatePreferWidth"/>, <see cref="calculatePreferHeight"/>, asked with 0). Entries without the
/// reference of their kind count 0. Assigning a preferred size stores the computed one instead of the value given.
/// </summary>
public class RefLayoutElement : LayoutElement
{
    public enum LayoutType { None = 0, LayoutElement = 1, Text = 2, Image = 3, LayoutGroup = 4, Rect = 5 }

    /// <summary>One referenced element: its kind, then one reference per kind (the one of its kind counts).</summary>
    [Serializable]
    public sealed class LayoutObject
    {
        public LayoutType type;
        public LayoutElement? layoutElement;
        public Text? text;
        public Image? image;
        public LayoutGroup? layoutGroup;
        public RectTransform? rect;

        public float preferredWidth => Preferred(0);

        public float preferredHeight => Preferred(1);

        private float Preferred(int axis)
        {
            ILayoutElement? e = type switch
            {
                LayoutType.LayoutElement => Alive(layoutElement),
                LayoutType.Text => Alive(text),
                LayoutType.Image => Alive(image),
                LayoutType.LayoutGroup => Alive(layoutGroup),
                _ => null,
            };
            if (e is not null) return axis == 0 ? e.preferredWidth : e.preferredHeight;
            if (type == LayoutType.Rect && rect is { IsDestroyed: false } r) return LayoutUtility.GetPreferredSize(r, axis);
            return 0;
        }

        private static ILayoutElement? Alive<T>(T? c) where T : Behaviour, ILayoutElement => c is { IsDestroyed: false } ? c : null;
    }

    public LayoutObject[] elements = [];
    [Saved] public float space;
    public Func<int, float>? calculatePreferWidth;
    public Func<int, float>? calculatePreferHeight;

    public override float preferredWidth
    {
        get => calculatePreferWidth is { } f ? f(0) : Sum(0);
        set => base.preferredWidth = preferredWidth;
    }

    public override float preferredHeight
    {
        get => calculatePreferHeight is { } f ? f(0) : Sum(1);
        set => base.preferredHeight = preferredHeight;
    }

    private float Sum(int axis)
    {
        float sum = 0;
        foreach (var e in elements)
        {
            if (e is null) continue;
            sum += (axis == 0 ? e.preferredWidth : e.preferredHeight) + space;
        }
        return sum > 0 ? sum - space : sum;
    }
}
