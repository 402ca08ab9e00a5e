/*
 * Writes each call as one line into a single list, so a test can compare calls, arguments and
 * order together, for example "clearSkill 5" followed by "clear".
 */
using Zv.Game.Processor;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests.Processors;

/// <summary>Records the cooldown calls.</summary>
internal sealed class FakeCDManager : ICDManager
{
    public readonly List<string> Calls = new();
    public void CheckNewSkillCD(stAddUserSkillPropertyUserCmd cmd) => Calls.Add("check " + cmd.dwSkillID);
    public void ResetSkillCD(int id, double t) => Calls.Add("reset " + id + " " + t);
    public void clearSkillCD(uint skillId) => Calls.Add("clearSkill " + skillId);
    public void ClearAll() => Calls.Add("clear");
}
