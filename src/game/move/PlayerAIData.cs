using System.Numerics;
using Zv.Foundation.Event;

namespace Zv.Game.Move;

/// <summary>A request that makes the own player act: its type selects the AI the player controller starts.</summary>
public class PlayerAIData
{
    /// <summary>The AI type, a <see cref="PlayerAIType"/> number.</summary>
    public int tp;

    /// <summary>Temporary id of the target (monster, NPC, resource, player, dropped item or way point index).</summary>
    public uint targetId;

    /// <summary>Configuration id of a target NPC known only by its table id.</summary>
    public int targetDataId;

    /// <summary>Target position on the ground, world x and z.</summary>
    public Vector2 targetPt;

    /// <summary>World x and z of the attack target, kept by the attack executor.</summary>
    public Vector2 realPt;

    /// <summary>Map of the target; 0 is the current map.</summary>
    public int targetMapId;

    /// <summary>0 monster, NPC or resource; 1 player; 7 way point.</summary>
    public int targetType;

    public int targetX;
    public int targetY;

    /// <summary>Payload: the skill of attack and collect requests, the input component of joystick walking.</summary>
    public object? data;

    /// <summary>The fight point an auto fight patrols first; negative lets the AI choose.</summary>
    public int initIndex;

    /// <summary>The request comes from the player (refused while the scene is blocked).</summary>
    public bool fromUser;

    /// <summary>Target in walk-grid cells; when both components are above 0 it wins over <see cref="targetPt"/>.</summary>
    public Vector2 logicPt;

    /// <summary>Called when a walk request arrives.</summary>
    public Callback? callback_end;

    public bool isClickGround;

    /// <summary>A walk request counts as arrived within this many cells.</summary>
    public int stopDistance;

    /// <summary>The script's function called after <see cref="callback_end"/>.</summary>
    public Action? callback_end_lua;

    public PlayerAIData()
    {
        initIndex = -1;
        fromUser = true;
        logicPt = Vector2.Zero;
    }

    public PlayerAIData(int tp) : this()
    {
        this.tp = tp;
    }
}
