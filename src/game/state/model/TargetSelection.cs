namespace Zv.Game.State;

/// <summary>The own player's current target.</summary>
public class TargetSelection
{
    public const int TYPE_NPC = 0;
    public const int TYPE_USER = 1;
    public const int TYPE_PET = 4;

    /// <summary>Temp id of the target.</summary>
    public uint id;

    /// <summary>0 NPC or monster, 1 player, 4 pet.</summary>
    public int type;

    /// <summary>The target's <see cref="BossStatus"/> or <see cref="PlayerData"/>, or null.</summary>
    public object? data;

    public TargetSelection(uint id, int type, object? data)
    {
        this.id = id;
        this.type = type;
        this.data = data;
    }

    public override string ToString() => "TargetSelection(id:" + id + ",type:" + type + ")";
}
