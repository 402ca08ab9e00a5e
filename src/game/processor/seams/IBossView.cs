namespace zv.game;

/// <summary>A monster-shaped view (monsters, NPCs and the pets that share their view kind).</summary>
public interface IBossView : IRoleView
{
}
