namespace Zv.Scene.Control;

/// <summary>
/// The makers of the own player's three AIs that act through the attack executor (the fight, the auto fight, the
/// collecting), handed to the player controller by the registration list with the services each AI is made from.
/// The controller calls them each time it builds its registry.
/// </summary>
public sealed record PlayerFightAIs(Func<IGameAI> Fight, Func<IGameAI> AutoFight, Func<IGameAI> Collect);
