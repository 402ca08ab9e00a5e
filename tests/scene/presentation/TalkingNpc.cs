using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Presentation;

/// <summary>An NPC view that records the states it is asked to play.</summary>
public sealed class TalkingNpc : Npc
{
    public readonly List<string> states = new();

    public override void PlayState(string stateName) => states.Add(stateName);
}
