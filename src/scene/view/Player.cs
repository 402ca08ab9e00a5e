namespace Zv.Scene.View;

/// <summary>The view of a player on the map; <see cref="isSelf"/> marks the own player's.</summary>
public class Player : Role
{
    public bool isSelf { get; set; }
}
