namespace Zv.Scene.View;

/// <summary>A player view made for a window: the own player's looks, drawn by the window's model camera.</summary>
public class RenderPlayer : Player
{
}
