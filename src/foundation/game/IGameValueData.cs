using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Zv.Foundation.Game;

/// <summary>
/// What the game value helpers read of the configuration tables and the game state, installed by the layers
/// that own them.
/// </summary>
public interface IGameValueData
{
    /// <summary>The money type's name; null when the type has no row.</summary>
    string? MoneyName(int id);

    /// <summary>The conversion rows whose "type" column is the profession, in store order.</summary>
    IReadOnlyList<IPropConvertRow> PropConvertRows(int profession);

    /// <summary>The number of refinement property rows whose first key is the given value.</summary>
    int CuilianPropCount(int firstKey);

    /// <summary>The value of a kingdom-battle settings row; empty text when the key is missing.</summary>
    string KingdomBattleBasic(string key);
}
