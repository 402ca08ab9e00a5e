namespace Zv.Engine.UI;

/// <summary>How a canvas is placed: over the screen, in front of a camera (drawn like the overlay), or in the world.</summary>
public enum RenderMode
{
    ScreenSpaceOverlay,
    ScreenSpaceCamera,
    WorldSpace,
}
