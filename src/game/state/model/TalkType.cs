namespace Zv.Game.State;

/// <summary>Kinds of NPC talk.</summary>
public enum TalkType
{
    NORMAL = 0,
    TASK = 1,
    TALKTASK = 2,
}
