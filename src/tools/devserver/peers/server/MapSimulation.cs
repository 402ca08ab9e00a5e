using Zv.DevServer.Peers.Game;
using Zv.Protocol;
using Zv.Protocol.Messages;

namespace Zv.DevServer.Peers.Server;

/// <summary>
/// The map behind the development gateway, played from a <see cref="DevWorld"/>: the character choice enters the
/// map (the own player's data, the map's size and the player's cell, the NPCs and monsters, the drops lying on the
/// map, the bag and the skills, the end of the initial data, the welcome line on the system channel); a move onto a walkable cell is
/// taken and echoed, a move into a wall or off the map is answered with the player's last cell (the client puts the player back); an attack on a living
/// monster is answered with the attack, its result, the new hit points, and at zero the death and the drop on the
/// monster's cell; picking the drop up from within <see cref="PickReach"/> moves it into the bag (from farther it is
/// refused with a tip); a chat line comes back on its channel from the
/// player. <see cref="Tick"/> moves each patrolling monster one cell along its patrol; <see cref="Fight"/> lets the
/// monsters strike back and come back after their respawn time; a dead player's relive choice brings its hit points
/// back; the world's quests are accepted, counted and handed in for their rewards, and kills and rewards bring
/// experience and levels (the partial files beside this one). Frames it does not know are left unanswered. Calls
/// may come from the connection's thread and a timer at once: one lock guards the state, and the answers are sent
/// after it is released (the sender may take locks of its own). It plays one player: <see cref="MapPlayers"/> gives
/// each connection its own and hands what others see of it (<see cref="Relay"/>) to the players beside it.
/// </summary>
public sealed partial class MapSimulation
{
    /// <summary>Message units per walk-grid cell (two per pixel, 25 pixels a cell).</summary>
    public const int CellUnits = 50;
    public const uint MoveSpeed = 640;

    /// <summary>The monsters' camp: the client attacks what stands in a camp other than the player's (0, the NPCs' too).</summary>
    public const uint MonsterCamp = 1;

    /// <summary>The chat channel of the server's own lines (the welcome on entering the map).</summary>
    public const uint SystemChannel = 5;

    /// <summary>The world chat channel: a line said on it reaches every player on the map, the speaker too.</summary>
    public const uint WorldChannel = 1;
    /// <summary>A hit result's kinds of role (the role hit, the attacker) and its code for a hit that lands.</summary>
    public const uint TargetNpc = 0, TargetUser = 1, SourceNpc = 0, SourcePlayer = 1, HitLands = 11;

    private readonly object gate = new();
    private readonly DevWorld world;
    private readonly Action<ProtoObject> sink;
    private readonly List<ProtoObject> outbox = new();
    private readonly List<ProtoObject> shared = new();
    private readonly Dictionary<uint, uint> hp = new();
    private readonly Dictionary<uint, int> patrolStep = new();
    private readonly Dictionary<uint, (int X, int Y)> cells = new();
    private readonly Dictionary<uint, (DevItem Item, int X, int Y)> drops = new();
    private readonly List<DevItem> bag = new();
    private uint nextObjectId = 900001;
    private int playerX, playerY;

    /// <summary>The temporary id of this simulation's player.</summary>
    public uint PlayerId => world.Player.Id;

    /// <summary>The map of <paramref name="world"/>; <paramref name="clockMs"/> (milliseconds, default the machine's tick count) is its <see cref="NowMs"/>.</summary>
    public MapSimulation(DevWorld world, Action<ProtoObject> send, Func<long>? clockMs = null)
    {
        this.world = world;
        sink = send;
        NowMs = clockMs ?? (static () => Environment.TickCount64);
        playerHp = world.Player.StartHp > 0 ? world.Player.StartHp : world.Player.Hp;
        toldHp = playerHp;
        playerX = world.Player.X;
        playerY = world.Player.Y;
        foreach (var e in world.Entities)
        {
            hp[e.TempId] = e.Hp;
            cells[e.TempId] = (e.X, e.Y);
        }
        // Copies: a use spends from the bag's stacks, never from the world as it was read.
        foreach (var i in world.Player.Items) Store(new DevItem { Id = i.Id, BaseId = i.BaseId, Name = i.Name, Count = i.Count });
        StartQuests();
    }

    /// <summary>The one clock of the map, in milliseconds: the item cooldowns, the monsters' strikes and respawns.</summary>
    public Func<long> NowMs { get; set; }

    /// <summary>Where what the other players on the map see of this one goes: its appearance on entering, its taken steps.</summary>
    public Action<ProtoObject>? Relay { get; set; }

    /// <summary>True from the map entry until <see cref="Leave"/>.</summary>
    public bool OnMap
    {
        get { lock (gate) return onMap; }
    }

    private bool onMap;

    /// <summary>The player is off the map (its connection ended): nothing more is relayed until it enters again, and it is in no fight (<see cref="LeaveMap"/>).</summary>
    public void Leave()
    {
        lock (gate) LeaveMap();
    }

    /// <summary>The player as others see it come into view: its record on its cell.</summary>
    public stAddUserAndPosMapScreenStateUserCmd Appearance()
    {
        lock (gate) return PlacedPlayer();
    }

    private stAddUserAndPosMapScreenStateUserCmd PlacedPlayer()
    {
        var p = world.Player;
        return new stAddUserAndPosMapScreenStateUserCmd
        {
            data = new t_MapUserDataPos
            {
                // The map states as bits of a byte array as long as every state needs: the client sets and clears a
                // state in place (the death and the relive), and a bit past the end of the array stays clear.
                parentfield = new t_MapUserData
                {
                    parentfield = new t_UserData
                    {
                        dwUserTempID = p.Id, name = p.Name, level = playerLevel, type = p.Occupation,
                        // The hit points as they stand now (a picked player's target frame reads them).
                        hp = playerHp, maxHp = p.Hp,
                        // The looks: the weapon in hand (the client draws the model its item row names).
                        sculpt = new t_MapUserSculpt { dwLeftHandID = p.Weapon },
                    },
                    state = new byte[(USTATE.MAX_STATE + 7) / 8],
                },
                x = Units(playerX),
                y = Units(playerY),
            },
        };
    }

    /// <summary>The player's hit points as a client that picked it hears them (the selected figure's hit points).</summary>
    public stRTSelectedHpMpPropertyUserCmd PickedHp()
    {
        lock (gate) return PickedHpNow();
    }

    private stRTSelectedHpMpPropertyUserCmd PickedHpNow()
    {
        var p = world.Player;
        return new stRTSelectedHpMpPropertyUserCmd { byType = TargetUser, dwTempID = p.Id, dwHP = playerHp, dwMaxHp = p.Hp, dwMP = p.Mp, dwMaxMp = p.Mp };
    }

    /// <summary>Where the player's hit points go each time they changed (a blow, the regeneration, a potion, the relive), for the clients that picked it.</summary>
    public Action<stRTSelectedHpMpPropertyUserCmd>? HpChanged { get; set; }

    // The hit points last handed to HpChanged.
    private uint toldHp;

    public (int X, int Y) PlayerCell
    {
        get { lock (gate) return (playerX, playerY); }
    }

    public uint HpOf(uint tempId)
    {
        lock (gate) return hp.TryGetValue(tempId, out var v) ? v : 0;
    }

    public (int X, int Y) CellOf(uint tempId)
    {
        lock (gate) return cells[tempId];
    }

    public IReadOnlyList<DevItem> Bag
    {
        get { lock (gate) return bag.ToArray(); }
    }

    /// <summary>The drops lying on the map, by their map object id.</summary>
    public IReadOnlyDictionary<uint, DevItem> Drops
    {
        get { lock (gate) return drops.ToDictionary(d => d.Key, d => d.Value.Item); }
    }

    /// <summary>The one character of the character list, with the level and experience it has reached.</summary>
    public stUserInfoUserCmd CharacterList()
    {
        lock (gate)
        {
            return new()
            {
                size = 1,
                charInfo =
                {
                    new SelectUserInfo
                    {
                        id = world.Player.Id,
                        zone = world.Zones[0].Id.ToString(System.Globalization.CultureInfo.InvariantCulture),
                        name = world.Player.Name,
                        type = world.Player.Occupation,
                        level = playerLevel,
                        exp = playerExp,
                        mapid = world.Map.Id,
                    },
                },
            };
        }
    }

    public static uint Units(int cell) => (uint)(cell * CellUnits + CellUnits / 2);

    public static int Cell(uint units) => (int)(units / CellUnits);

    /// <summary>Answers one client frame of the gateway; false when the frame is not the map's.</summary>
    public bool Handle(ClientFrame frame)
    {
        bool known;
        lock (gate) known = Answer(frame);
        Flush();
        return known;
    }

    private bool Answer(ClientFrame frame)
    {
        switch (frame.Message)
        {
            case stPasswdLogonUserCmd:
                Post(new stGameTimeTimerUserCmd { qwGameTime = (ulong)DateTimeOffset.UtcNow.ToUnixTimeSeconds() });
                return true;
            case stLoginSelectUserCmd:
                EnterMap();
                return true;
            case stBackSelectUserCmd:
                // Back to the character list: off the map until a character is chosen again.
                LeaveMap();
                Post(CharacterList());
                return true;
            case stUserMoveMoveUserCmd move:
                Move(move);
                return true;
            case stAttackMagicUserCmd attack:
                Attack(attack);
                return true;
            case stPickUpItemPropertyUserCmd pick:
                PickUp(pick);
                return true;
            case stUseObjectPropertyUserCmd use:
                Use(use.qwThisID);
                return true;
            case stSwapObjectPropertyUserCmd { dst.dwLocation: EquipLocation } swap:
                Use(swap.qwThisID, wearOnly: true);
                return true;
            case stAcceptQuestUserCmd accept:
                Accept(accept);
                return true;
            case stSubmitQuestUserCmd submit:
                Submit(submit);
                return true;
            case c_ReliveChoose:
                Relive();
                return true;
            case stChannelChatUserCmd chat:
                var said = ChatLine.Fitted(new stChannelChatUserCmd
                {
                    dwType = chat.dwType,
                    dwFromID = world.Player.Id,
                    pstrName = world.Player.Name,
                    pstrChat = chat.pstrChat,
                    level = playerLevel,
                    occupy = world.Player.Occupation,
                    dwChatTime = (uint)DateTimeOffset.UtcNow.ToUnixTimeSeconds(),
                });
                Post(said);
                if (said.dwType == WorldChannel && onMap) shared.Add(said);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The server's heartbeat: a time request (2/…) to the client on the gateway, which answers with its time.</summary>
    public void Heartbeat()
    {
        lock (gate) Post(new stRequestUserGameTimeTimerUserCmd());
        Flush();
    }

    /// <summary>Each living monster with a patrol and out of a fight steps to its next patrol cell, when no figure stands there.</summary>
    public void Tick()
    {
        lock (gate) Patrol();
        Flush();
    }

    private void Patrol()
    {
        foreach (var e in world.Entities)
        {
            // A monster in a fight, or on its way home from one, walks no patrol.
            if (e.Patrol.Count == 0 || hp[e.TempId] == 0 || provoked.Contains(e.TempId) || homeward.Contains(e.TempId)) continue;
            var i = patrolStep.TryGetValue(e.TempId, out var s) ? (s + 1) % e.Patrol.Count : 0;
            patrolStep[e.TempId] = i;
            var (x, y) = (e.Patrol[i][0], e.Patrol[i][1]);
            if (!world.Map.Walkable(x, y) || Occupied((x, y), e.TempId)) continue;
            cells[e.TempId] = (x, y);
            Show(new stNpcMoveMoveUserCmd { dwNpcTempID = e.TempId, dwMoveSpeed = MoveSpeed, byStep = 1, x = Units(x), y = Units(y) });
        }
    }

    private void Post(ProtoObject message) => outbox.Add(message);

    /// <summary>News of the map itself (a monster's step, a respawn): only a player on the map hears it; one off it sees the map as it is at its next entry.</summary>
    private void Show(ProtoObject message)
    {
        if (onMap) Post(message);
    }

    private void Flush()
    {
        ProtoObject[] ready, seen;
        stRTSelectedHpMpPropertyUserCmd? hpNow = null;
        lock (gate)
        {
            ready = outbox.ToArray();
            outbox.Clear();
            seen = shared.ToArray();
            shared.Clear();
            if (playerHp != toldHp)
            {
                toldHp = playerHp;
                hpNow = PickedHpNow();
            }
        }
        foreach (var m in ready) sink(m);
        if (Relay is { } relay) foreach (var m in seen) relay(m);
        if (hpNow != null) HpChanged?.Invoke(hpNow);
    }

    private void EnterMap()
    {
        var p = world.Player;
        Post(MainData());
        Post(new stMapScreenSizeDataUserCmd
        {
            mapid = world.Map.Id,
            lineid = 1,
            width = (uint)(world.Map.Width * CellUnits),
            height = (uint)(world.Map.Height * CellUnits),
            pstrFilename = world.Map.ResId,
            mainRoleX = Units(playerX),
            mainRoleY = Units(playerY),
        });
        // The own player placed on the map: the client makes and follows its own view from this.
        Post(PlacedPlayer());
        var npcs = new stMapNpcDataMapScreenUserCmd();
        foreach (var e in world.Entities.Where(e => hp[e.TempId] > 0)) npcs.mnd.Add(NpcRecord(e));
        npcs.size = (uint)npcs.mnd.Count;
        Post(npcs);
        // The drops still lying where they fell: a client that comes back to the map (after the character list, or
        // on a new connection) has forgotten them with the map it left.
        foreach (var (id, lying) in drops) Post(GroundItem(id, lying, DropLying));
        foreach (var item in bag) Post(ItemAdd(item));
        foreach (var skill in p.Skills) Post(new stAddUserSkillPropertyUserCmd { dwSkillID = skill.Id, wdLevel = skill.Level, isOnline = 1 });
        if (world.Quests.Count > 0) Post(QuestList());
        Post(new stEndOfInitDataDataUserCmd());
        Post(new stChannelChatUserCmd { dwType = SystemChannel, pstrChat = "欢迎来到" + world.Map.Name, dwChatTime = (uint)DateTimeOffset.UtcNow.ToUnixTimeSeconds() });
        onMap = true;
        shared.Add(PlacedPlayer());
    }

    private t_MapNpcDataPos NpcRecord(DevEntity e)
    {
        var (x, y) = cells[e.TempId];
        return new t_MapNpcDataPos
        {
            x = Units(x),
            y = Units(y),
            parentfield = new t_MapNpcData
            {
                parentfield = new t_NpcData
                {
                    dwMapNpcTempID = e.TempId, dwNpcDataID = e.NpcId, hp = hp[e.TempId], maxhp = e.Hp, level = e.Level, movespeed = MoveSpeed,
                    foeFriendId = e.Kind == DevEntity.Monster ? MonsterCamp : 0,
                },
            },
        };
    }

    /// <summary>Why an item comes into the bag (the item message's action): the bag as it is at the map entry, a quest's reward, a pick-up.</summary>
    public const uint ItemInit = 1, ItemObtained = 2, ItemPickedUp = 18;

    private stAddObjectPropertyUserCmd ItemAdd(DevItem item, uint action = ItemInit) => new()
    {
        byActionType = action,
        @object = new t_Object { qwThisID = item.Id, dwObjectID = item.BaseId, dwNum = item.Count, strName = item.Name, pos = Where(item) },
    };

    private void Move(stUserMoveMoveUserCmd move)
    {
        var (x, y) = (Cell(move.x), Cell(move.y));
        if (world.Map.Walkable(x, y))
        {
            if ((x, y) != (playerX, playerY)) Acted();
            (playerX, playerY) = (x, y);
            var step = new stUserMoveMoveUserCmd { dwUserTempID = world.Player.Id, dwMoveSpeed = MoveSpeed, byDirect = move.byDirect, byStep = 1, x = move.x, y = move.y, toX = move.toX, toY = move.toY };
            Post(step);
            if (onMap) shared.Add(step);
            return;
        }
        // byStep 0 is the server's "not there": the client puts its player back on the given position.
        Post(new stUserMoveMoveUserCmd
        {
            dwUserTempID = world.Player.Id,
            byStep = 0,
            x = Units(playerX),
            y = Units(playerY),
            fromx = move.x,
            fromy = move.y,
            toX = Units(playerX),
            toY = Units(playerY),
        });
    }

    // The character's blows that landed so far (every DevPlayer.CritEvery-th is a critical one).
    private uint blowsDealt;

    private void Attack(stAttackMagicUserCmd attack)
    {
        var target = world.Entity(attack.dwDefenceTempID);
        if (target is not { Kind: DevEntity.Monster } || hp[target.TempId] == 0)
        {
            Post(new stMagicFailUserCmd { skillId = attack.wdMagicType, reason = 1 });
            return;
        }
        Acted();
        var before = hp[target.TempId];
        blowsDealt++;
        var critical = world.Player.CritEvery > 0 && blowsDealt % world.Player.CritEvery == 0;
        var blow = critical ? 2 * world.Player.Attack : world.Player.Attack;
        var left = before > blow ? before - blow : 0;
        hp[target.TempId] = left;
        Provoked(target, left);
        Post(new stAttackMagicUserCmd
        {
            dwUserTempID = world.Player.Id,
            dwDefenceTempID = target.TempId,
            wdMagicType = attack.wdMagicType,
            level = attack.level,
            byDirect = attack.byDirect,
            byAttackType = attack.byAttackType,
            xDes = attack.xDes,
            yDes = attack.yDes,
        });
        Post(new stRTMagicUserCmd
        {
            dwUserTempID = target.TempId,
            byTarget = TargetNpc,
            dwSrcTempID = world.Player.Id,
            bySrc = SourcePlayer,
            byRetcode = HitLands,
            byLuck = critical ? 1u : 0u,
            skillId = attack.wdMagicType * 1000 + attack.level,
            dwHP = left,
            // What the blow took away (the client shows it negated).
            sdwHP = (int)(before - left),
        });
        Post(new stNPCHPMapScreenUserCmd { dwMapNpcDataPosition = target.TempId, dwHP = left, dwMaxHP = target.Hp });
        if (left > 0) return;
        Post(new stNpcDeathUserCmd { dwNpcTempID = target.TempId, dwSrcTempID = world.Player.Id, bySrc = 0 });
        Killed(target);
        if (target.Drop is not { } drop) return;
        var id = nextObjectId++;
        var (x, y) = cells[target.TempId];
        drops[id] = (drop, x, y);
        Post(GroundItem(id, drops[id], DropFalls, target.TempId));
    }

    /// <summary>
    /// Why a drop is announced (the ground item message's action): it falls from a felled monster (named as its
    /// source), or it already lies there at the map entry (no source). The client reads neither and shows both alike.
    /// </summary>
    public const uint DropLying = 0, DropFalls = 1;

    /// <summary>The ground item message's source kind for a drop that fell from a monster.</summary>
    private const uint FromMonster = 1;

    private stAddMapObjectMapScreenUserCmd GroundItem(uint id, (DevItem Item, int X, int Y) lying, uint action, uint monster = 0) => new()
    {
        action = action,
        srcType = monster == 0 ? 0 : FromMonster,
        srcTempID = monster,
        // A map object's position is its cell (the client's pick-up walks to that cell and sends it back).
        data = new t_MapObjectData
        {
            dwMapObjectTempID = id, dwObjectID = lying.Item.BaseId, pstrName = lying.Item.Name, x = (uint)lying.X, y = (uint)lying.Y, wdNumber = lying.Item.Count,
            dwOwner = world.Player.Id,
        },
    };

    /// <summary>
    /// The cells (Chebyshev) from which a drop is picked up: the client asks from 3, and one more cell lets a step
    /// still on its way count.
    /// </summary>
    public const int PickReach = 4;

    /// <summary>The tip a pick-up from too far is refused with (the own player's system line shown as a floating tip).</summary>
    public const string TooFarToPick = "距离太远，无法拾取";

    /// <summary>The system line's kind the client floats as a tip.</summary>
    public const uint TipChannel = 30;

    private void PickUp(stPickUpItemPropertyUserCmd pick)
    {
        if (!drops.TryGetValue(pick.dwObjectThisId, out var lying)) return;
        if (Math.Max(Math.Abs(lying.X - playerX), Math.Abs(lying.Y - playerY)) > PickReach)
        {
            Post(new stSysChatUserCmd { dwType = TipChannel, pstrChat = TooFarToPick });
            return;
        }
        drops.Remove(pick.dwObjectThisId, out var drop);
        Post(new stRemoveMapObjectMapScreenUserCmd { dwMapObjectTempID = pick.dwObjectThisId, dwToUsrTempId = world.Player.Id });
        // Onto a stack of its kind with room for it (the kind's stack size), else into a slot of its own.
        GiveItem(drop.Item, ItemPickedUp, world.ItemKind(drop.Item.BaseId)?.Stack ?? 1);
    }
}
