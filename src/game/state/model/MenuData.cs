namespace Zv.Game.State;

/// <summary>One menu action and the player it acts on.</summary>
public class MenuData
{
    public int id;
    public MenuUserAction? data;

    public MenuData(int id, MenuUserAction? data)
    {
        this.id = id;
        this.data = data;
    }
}
