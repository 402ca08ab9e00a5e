namespace Zv.Game.State;

/// <summary>The payload of the NPC talk window ("NpcTalk").</summary>
public class NpcTalkData
{
    public Zv.Config.Tables.NpcConfig? npcCfg;
    public uint npcTempId;

    /// <summary>The task the talk is about (a task record of the task store).</summary>
    public object? task;

    public object[]? tasks;
    public object[]? actions;
    public string? playerName;
    public TalkType tp;
}
