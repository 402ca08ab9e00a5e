namespace Zv.Engine.Cutscenes;

/// <summary>
/// A timeline item that acts on its group's actor: <see cref="Trigger"/> when the play reaches its start,
/// <see cref="End"/> when it passes its end, both with the actor object of the group (null outside an actor group).
/// </summary>
public abstract class ActorAction : TimelineItem
{
    public abstract void Trigger(GameObject? actor);

    public virtual void End(GameObject? actor) { }

    protected internal override void OnFire() => Trigger(Actor);

    protected internal override void OnEnd() => End(Actor);
}
