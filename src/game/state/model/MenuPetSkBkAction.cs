namespace Zv.Game.State;

/// <summary>The actions of the pet skill-book menu.</summary>
public static class MenuPetSkBkAction
{
    public const int BOOK_UNDERSTAND = 1;
    public const int BOOK_LEARN = 2;
    public const int BOOK_DEBLOCKING = 3;
    public const int BOOK_CHECK = 4;
}
