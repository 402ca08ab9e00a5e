using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

/// <summary>The skill cooldown book as the processors use it (the combat layer installs it).</summary>
public interface ICDManager
{
    /// <summary>Sets the cooldown of a newly learnt or refreshed skill from its last use.</summary>
    void CheckNewSkillCD(stAddUserSkillPropertyUserCmd cmd);

    /// <summary>Starts the skill's cooldown at <paramref name="t"/> (timer-clock milliseconds).</summary>
    void ResetSkillCD(int id, double t);

    /// <summary>Ends the skill's cooldown at once (the server refused the cast).</summary>
    void clearSkillCD(uint skillId);

    /// <summary>Empties every cooldown table.</summary>
    void ClearAll();
}
