namespace Zv.UI.Effects;

/// <summary>A container of window effects that follow window objects; a follower asks it to dispose the follower's object.</summary>
public interface IEffectContainer
{
    /// <summary>Disposes the effect whose follower sits on the object with that instance id and forgets it; nothing for an unknown id.</summary>
    void RemoveByInstanceId(int instanceId);
}
