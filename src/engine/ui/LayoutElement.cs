/*
 * Holds the layout sizes of an object as saved numbers, which the virtual properties read and
 * write directly. The setters neither clamp a value nor start a layout, so a change takes effect
 * when a later pass reads it.
 */
namespace Zv.Engine.UI;

/// <summary>Overrides the layout sizes of its object (values below 0 leave them to the other elements); priority 1.</summary>
public class LayoutElement : Behaviour, ILayoutElement, ILayoutIgnorer
{
    [Saved] public bool m_IgnoreLayout;
    /// <summary>
    /// With m_PreferredWidth at 80 and the other sizes left at -1, this element has a say in the
    /// preferred width alone.
    /// </summary>
    [Saved] public float m_MinWidth = -1;
    [Saved] public float m_MinHeight = -1;
    [Saved] public float m_PreferredWidth = -1;
    [Saved] public float m_PreferredHeight = -1;
    [Saved] public float m_FlexibleWidth = -1;
    [Saved] public float m_FlexibleHeight = -1;
    /// <summary>
    /// One above the 0 that Image and LayoutGroup report.
    /// </summary>
    [Saved] public int m_LayoutPriority = 1;

    public virtual bool ignoreLayout { get => m_IgnoreLayout; set => m_IgnoreLayout = value; }
    public virtual float minWidth { get => m_MinWidth; set => m_MinWidth = value; }
    public virtual float minHeight { get => m_MinHeight; set => m_MinHeight = value; }
    public virtual float preferredWidth { get => m_PreferredWidth; set => m_PreferredWidth = value; }
    public virtual float preferredHeight { get => m_PreferredHeight; set => m_PreferredHeight = value; }
    public virtual float flexibleWidth { get => m_FlexibleWidth; set => m_FlexibleWidth = value; }
    public virtual float flexibleHeight { get => m_FlexibleHeight; set => m_FlexibleHeight = value; }
    public virtual int layoutPriority { get => m_LayoutPriority; set => m_LayoutPriority = value; }

    /// <summary>
    /// Empty because the sizes are stored, not computed.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal() { }

    public virtual void CalculateLayoutInputVertical() { }
}
