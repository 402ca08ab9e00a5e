/*
 * Keeps one map user's temp id, direction, grid cell, world position and walk level, next to the
 * codes for what the user does and which animation plays. It is a plain mutable holder: nothing
 * here checks a value or derives one field from another, so code that moves the user must set
 * curPos and curRealPos itself.
 */
using System.Numerics;

namespace Zv.Game.State;

/// <summary>A map user's movement and animation status, kept per temp id by the store.</summary>
public class PlayerStatus
{
    public const int STATUS_IDLE = 1;
    public const int STATUS_WALK = 2;
    public const int STATUS_ATTACK = 3;
    public const int STATUS_COLLECT = 4;
    public const int STATUS_SIT = 5;
    public const int STATUS_DIE = 6;
    public const int STATUS_TALK = 7;
    public const int STATUS_INVALID = 8;
    public const int STATUS_INCART = 9;
    public const int STATUS_JUMP = 10;

    /// <summary>
    /// Numbered apart from the STATUS_ codes, so the two sets can't be swapped: 5 is STATUS_SIT
    /// there but ANIM_STATUS_RIDE_WALK here.
    /// </summary>
    public const int ANIM_STATUS_STAND = 1;
    public const int ANIM_STATUS_WALK = 2;
    public const int ANIM_STATUS_ATTACK = 3;
    public const int ANIM_STATUS_RIDE_STAND = 4;
    public const int ANIM_STATUS_RIDE_WALK = 5;
    public const int ANIM_STATUS_DIE = 6;
    public const int ANIM_STATUS_SIT = 7;
    public const int ANIM_STATUS_RIDE_ATTACK = 8;
    public const int ANIM_STATUS_HURT = 9;
    public const int ANIM_STATUS_RIDE_HURT = 10;
    public const int ANIM_STATUS_HIDE = 11;
    public const int ANIM_STATUS_JUMP = 12;
    public const int ANIM_STATUS_RIDE_JUMP = 13;
    public const int ANIM_STATUS_ASSAULT = 14;
    public const int ANIM_STATUS_RIDE_ASSAULT = 15;
    public const int FABAO_STATUS_CIRCLE = 20;

    /// <summary>Temp id on the current map.</summary>
    public uint id;

    public int dir = 1;

    /// <summary>Walk-grid cell.</summary>
    public IntPoint curPos;

    /// <summary>World position (x, z).</summary>
    public Vector2 curRealPos;

    private int _walkLevel = 1;

    public PlayerStatus()
    {
    }

    /// <summary>
    /// Sets the id only; direction and walk level start at 1, both positions at zero.
    /// </summary>
    public PlayerStatus(uint id)
    {
        this.id = id;
    }

    /// <summary>The walk level handed to path finding.</summary>
    public int walkLevel
    {
        get => _walkLevel;
        set => _walkLevel = value;
    }
}
