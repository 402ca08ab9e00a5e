using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Zv.Foundation.Game;

/// <summary>The current client's game values (a seam the game layer fills).</summary>
public static class GameValueData
{
    public static IGameValueData? Current { get => FoundationSeams.Current.GameValue; set => FoundationSeams.Current.GameValue = value; }
}
