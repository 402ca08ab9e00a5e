namespace Zv.Engine.Widgets;

/// <summary>Whether a panel cuts its widgets to its clip region.</summary>
public enum UIClipping
{
    None,
    /// <summary>Widgets are cut at the clip region (drawn with a scissor; the softness is kept but not faded).</summary>
    SoftClip,
    /// <summary>The region bounds scrolling and hit tests but nothing is cut.</summary>
    ConstrainButDontClip,
}
