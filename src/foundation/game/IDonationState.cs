using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Zv.Foundation.Game;

/// <summary>What the donation check reads of the game state.</summary>
public interface IDonationState
{
    bool checkMoney(int type, int num);

    /// <summary>The remaining country donations of today from the last kingdom-battle information; null until one arrives.</summary>
    IReadOnlyList<uint>? DragWarContributionLeft { get; }
}
