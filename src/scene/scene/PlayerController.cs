using Zv.Foundation;
using Zv.Game.Move;

namespace Zv.Scene.Scene;

/// <summary>The player controller as the player view sees it (a part of the client context): the own player's moving and attacking flags and the players chosen to be shown.</summary>
public partial class PlayerController
{
    private static PlayerController Current => ClientContext.Current.Get<PlayerController>();

    private bool _isMoveing, _isAtking;

    /// <summary>The temporary ids of the other players shown now.</summary>
    public readonly List<uint> showingList = new();

    public static bool isMoveing { get => Current._isMoveing; set => Current._isMoveing = value; }

    public static bool isAtking { get => Current._isAtking; set => Current._isAtking = value; }

    public static List<uint> GetShowingList() => Current.showingList;

    /// <summary>The type of the player AI running now (<c>PlayerAIType</c>).</summary>
    public int currentAIType;

    /// <summary>Whether the running AI is the fight or the auto-fight AI.</summary>
    public static bool CurrentAIFights => Current.currentAIType is PlayerAIType.ATTACK or PlayerAIType.AUTO_ATTACK;

    public PlayerController() => RegisterPendingRows();
}
