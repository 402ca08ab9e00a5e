using Zv.Engine;

namespace Zv.Scene.Entities;

// The mount seat (PlayerMount's): the mount model under the view, the body on its seat, the head label moved to it.
public partial class Player
{
    /// <summary>The mount's name, object, rider seat and pending load, and seating it.</summary>
    public PlayerMount Mount { get; }

    public const string HorseHeadInfoEvent = PlayerMount.HeadInfoEvent;

    public virtual void setHorse(string name, GameObject? obj) => Mount.Put(name, obj);
    public void DeSpawnHorse() => Mount.Drop();

    Animator? IPlayerMountRig.HorseAnim { set => horseAnim = value; }
}
