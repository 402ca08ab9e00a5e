using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Zv.Foundation.Util;

/// <summary>
/// What the common helpers read of the configuration tables and the game state. The configuration store
/// and the game state live in layers above this one; they install an implementation at start-up.
/// </summary>
public interface IFoundationGameData
{
    /// <summary>The number of level rows of a skill, in table order; 0 when none.</summary>
    int SkillLevelRowCount(int skillid);

    /// <summary>Whether the skill level row keyed by (skillid, level) exists.</summary>
    bool HasSkillLevelRow(int skillid, int level);

    /// <summary>Parameter 11 of the state-effect row keyed by (effect id, level); null when the row is missing.</summary>
    int? SkillStateEffectPara11(int skillStateEffectId, int level);

    /// <summary>The level a function unlocks at; null when the function has no row.</summary>
    int? FunctionOpenNeedLevel(string key);

    /// <summary>The career kind of a profession (1 physical, otherwise magic); null when the profession has no row.</summary>
    int? CareerZyType(int profession);

    /// <summary>The own player's profession; null when no main data exists.</summary>
    int? OwnOccupy(object playerData);

    /// <summary>The zone table (zone text to zone index text); null before it is loaded.</summary>
    IReadOnlyDictionary<string, string>? ZoneConfigDict { get; }
}
