/*
 * Stands in for a role view without drawing anything: flags are plain settable properties, and
 * calls are kept in lists in the order they came.
 */
using System.Numerics;
using Zv.Game.Processor;

namespace Zv.Game.Tests.Processors;

/// <summary>A view that records its flags, the effects shown and its placements.</summary>
internal abstract class FakeRoleView(uint id) : IRoleView
{
    public uint tempId { get; } = id;
    public Vector3 ServerPosVec3 { get; set; }
    public readonly List<int> Turns = new();
    public readonly List<object> DataChanges = new();
    public void changeDir(int dir) => Turns.Add(dir);
    public void onDataChange(object data) => DataChanges.Add(data);
    public bool death { get; set; }
    public bool frozen { get; set; }
    public bool sleep { get; set; }
    public bool dizzy { get; set; }
    public bool fukong { get; set; }
    public bool topDamageInBossHouse { get; set; }

    /// <summary>State → effect shown now.</summary>
    public readonly Dictionary<int, string> Effects = new();
    public readonly List<int> Hidden = new();
    public readonly List<Vector3> Placed = new();

    /// <summary>
    /// A second effect for the same state replaces the first, so Effects shows the present picture
    /// and not a history.
    /// </summary>
    public void showStatusAnim(int state, string effectId) => Effects[state] = effectId;

    public void hideStatusAnim(int state)
    {
        // Removing a state that shows no effect does nothing, yet the call is still noted in
        // Hidden.
        Effects.Remove(state);
        Hidden.Add(state);
    }

    /// <summary>
    /// Records the position alone; the flag is dropped and ServerPosVec3 stays as it was.
    /// </summary>
    public void SetPos(Vector3 position, bool flag) => Placed.Add(position);
}
