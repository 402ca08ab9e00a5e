using System.Numerics;
using Zv.Config.Tables;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>
/// The live status of one NPC, monster, pet or player figure on the map: data only. Building or updating it from a
/// record takes the message position (<see cref="x"/>, <see cref="y"/>, half pixels); the world point and the cell
/// (<see cref="pt"/>, <see cref="gridPt"/>) are the map screen processor's conversion (<c>GameSeams.Place</c>).
/// </summary>
public class BossStatus
{
    public const int STATUS_STAND = 1;
    public const int STATUS_ATTACK = 2;
    public const int STATUS_WALK = 3;
    public const int STATUS_HURT = 4;
    public const int STATUS_DIE = 5;

    public const uint UPDATE_HP = 1;
    public const uint UPDATE_POS = 2;
    public const uint UPDATE_ALL = 0xFFFFFFFF;

    /// <summary>Temp id.</summary>
    public uint id;

    /// <summary>NPC configuration id; 0 for a player figure.</summary>
    public uint dataId;

    /// <summary>Local direction in degrees.</summary>
    public int dir;

    public int status = STATUS_STAND;
    public byte[] allState = Array.Empty<byte>();

    /// <summary>World position (x, z), set by whoever converts the message position (the map screen processor).</summary>
    public Vector2 pt;

    public IntPoint gridPt;
    public uint hp;
    public uint maxhp;
    public t_MapNpcDataPos? data;
    public t_MapUserDataPos? userDataPos;
    public t_MapUserData? userData;
    public t_MapPetData? petData;
    public FightingLevelConfig? fightLv;
    public NpcConfig? cfg;

    /// <summary>Position as in the message (half pixels).</summary>
    public uint x;

    public uint y;

    public string? displayName { get; set; }

    public BossStatus()
    {
    }

    /// <summary>Builds the status of an NPC (<see cref="t_MapNpcDataPos"/>) or a player figure (<see cref="t_MapUserDataPos"/>).</summary>
    public BossStatus(object? record, NpcConfig? row)
    {
        if (record is t_MapNpcDataPos npc) updateData(npc, row);
        else if (record is t_MapUserDataPos user) updateByUserData(user);
    }

    public void updateData(t_MapNpcDataPos? record, NpcConfig? row)
    {
        if (record != null)
        {
            var npc = record.parentfield?.parentfield;
            data = record;
            Take(npc?.dwMapNpcTempID ?? 0, npc?.dwNpcDataID ?? 0, record.byDir, npc?.hp ?? 0, npc?.maxhp ?? 0,
                record.parentfield?.byState, record.x, record.y);
        }
        if (row != null) cfg = row;
    }

    public void updateByUserData(t_MapUserDataPos? record)
    {
        if (record == null) return;
        var user = record.parentfield?.parentfield;
        userDataPos = record;
        userData = record.parentfield;
        Take(user?.dwUserTempID ?? 0, 0, record.byDir, user?.hp ?? 0, user?.maxHp ?? 0, record.parentfield?.state, record.x, record.y);
    }

    /// <summary>What an NPC and a player-figure record both give: identity, direction, life, states and place.</summary>
    private void Take(uint tempId, uint configId, uint serverDir, uint life, uint maxLife, byte[]? states, uint halfPx, uint halfPy)
    {
        id = tempId;
        dataId = configId;
        dir = ServerToLocalDir(serverDir);
        hp = life;
        maxhp = maxLife;
        allState = states ?? Array.Empty<byte>();
        x = halfPx;
        y = halfPy;
        if (StateBits.Check(USTATE.USTATE_DEATH, allState)) status = STATUS_DIE;
    }

    /// <summary>
    /// Whether the figure is dead: its status says so (a monster's death message marks only the status, since a
    /// monster record without state bytes cannot hold the death bit) or its states carry the death bit.
    /// </summary>
    public bool isDie => status == STATUS_DIE || StateBits.Check(USTATE.USTATE_DEATH, allState);

    /// <summary>Sets or clears one state bit of <see cref="allState"/>.</summary>
    public void setState(int state, bool add) => allState = StateBits.Set(state, allState, add);

#pragma warning disable CA1822 // instance member of the record's public surface
    public void addSkillStatus(object state)
    {
    }
#pragma warning restore CA1822

    /// <summary>A message direction in thousandths of a radian as whole degrees.</summary>
    internal static int ServerToLocalDir(uint dir) => (int)(dir * 360 / 6283.1855);
}
