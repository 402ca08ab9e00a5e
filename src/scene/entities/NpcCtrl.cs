using Zv.Engine;
using Zv.Game;
using Zv.Game.Move;

namespace Zv.Scene.Entities;

/// <summary>The pick hook on an NPC's body: a pick asks the own player to talk to it ("player.change.ai" with a talk request for this id and type).</summary>
public sealed class NpcCtrl : Behaviour
{
    /// <summary>The talk AI's type.</summary>
    public const int TalkAI = 4;

    public uint id;
    public int type;

    public void OnClick() => GameEvents.PlayerCommonEvent.CHANGE_AI.Raise(new PlayerAIData { tp = TalkAI, targetId = id, targetType = type });
}
