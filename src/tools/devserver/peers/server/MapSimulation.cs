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
/// may come from the connections' threads and a timer at once: one lock of the map guards the state of the map and of
/// every player on it, and the answers are sent after it is released (the sender may take locks of its own). It plays
/// one player on a map it may share with others (<see cref="MapState"/>: the monsters and drops): what the player
/// does to the map and what befalls it there every other player on the map hears too (the blows, bites, deaths,
/// relives, levels, drops); <see cref="MapPlayers"/> gives each connection its own and hands its appearance, steps and
/// world chat (<see cref="Relay"/>) to the players beside it.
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

    private readonly MapState map;
    private readonly DevWorld world;
    private readonly Action<ProtoObject> sink;
    private readonly List<ProtoObject> outbox = new();
    private readonly List<ProtoObject> shared = new();
    private readonly List<DevItem> bag = new();
    private int playerX, playerY;

    // The map's own state, the same for every player on it.
    private object gate => map.Gate;
    private Dictionary<uint, uint> hp => map.Hp;
    private Dictionary<uint, int> patrolStep => map.PatrolStep;
    private Dictionary<uint, (int X, int Y)> cells => map.Cells;
    private Dictionary<uint, (DevItem Item, int X, int Y, uint Owner)> drops => map.Drops;

    /// <summary>The temporary id of this simulation's player.</summary>
    public uint PlayerId => world.Player.Id;

    /// <summary>
    /// The map of <paramref name="world"/> with its player; <paramref name="clockMs"/> (milliseconds, default the
    /// machine's tick count) is its <see cref="NowMs"/>. With <paramref name="sharing"/> the player joins that one's
    /// map: the same monsters, drops and clock, and each hears what the other does there.
    /// </summary>
    public MapSimulation(DevWorld world, Action<ProtoObject> send, Func<long>? clockMs = null, MapSimulation? sharing = null)
    {
        this.world = world;
        sink = send;
        NowMs = clockMs ?? (static () => Environment.TickCount64);
        playerHp = world.Player.StartHp > 0 ? world.Player.StartHp : world.Player.Hp;
        toldHp = playerHp;
        playerX = world.Player.X;
        playerY = world.Player.Y;
        map = sharing?.map ?? new MapState(world);
        lock (gate) map.Players.Add(this);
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
        var state = new byte[(USTATE.MAX_STATE + 7) / 8];
        // A dead player comes into view dead (a state n is bit n % 8 of byte n / 8).
        if (playerHp == 0) state[DeathState / 8] |= (byte)(1 << (int)(DeathState % 8));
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
                    state = state,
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

    /// <summary>The player a drop lying on the map belongs to (the one who felled its monster; 0 when none lies there by that id).</summary>
    public uint OwnerOf(uint drop)
    {
        lock (gate) return drops.TryGetValue(drop, out var d) ? d.Owner : 0;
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
            if (e.Patrol.Count == 0 || hp[e.TempId] == 0 || map.Fighting.ContainsKey(e.TempId) || map.Homeward.Contains(e.TempId)) continue;
            var i = patrolStep.TryGetValue(e.TempId, out var s) ? (s + 1) % e.Patrol.Count : 0;
            patrolStep[e.TempId] = i;
            var (x, y) = (e.Patrol[i][0], e.Patrol[i][1]);
            if (!MonsterMayStand((x, y)) || Occupied((x, y), e.TempId)) continue;
            cells[e.TempId] = (x, y);
            Show(new stNpcMoveMoveUserCmd { dwNpcTempID = e.TempId, dwMoveSpeed = MoveSpeed, byStep = 1, x = Units(x), y = Units(y) });
        }
    }

    private void Post(ProtoObject message) => outbox.Add(message);

    /// <summary>News of the map itself (a monster's step, a respawn, a drop picked up): every player on the map hears it; one off it sees the map as it is at its next entry.</summary>
    private void Show(ProtoObject message)
    {
        foreach (var p in map.Players)
            if (p.onMap) p.Post(message);
    }

    /// <summary>News of this player's doing or of what befell it (its blows and their results, the bites it takes, its death): to it, and to every other player on the map.</summary>
    private void Tell(ProtoObject message)
    {
        Post(message);
        ToOthers(message);
    }

    /// <summary>To every other player on the map (nothing while this one is off it).</summary>
    private void ToOthers(ProtoObject message)
    {
        if (!onMap) return;
        foreach (var p in map.Players)
            if (p != this && p.onMap) p.Post(message);
    }

    /// <summary>Sends what every player of the map has waiting, each to its own client, once the lock is released (a sender may take locks of its own).</summary>
    private void Flush()
    {
        var ready = new List<(MapSimulation Player, ProtoObject[] Own, ProtoObject[] Seen, stRTSelectedHpMpPropertyUserCmd? Hp)>();
        lock (gate)
        {
            foreach (var p in map.Players)
            {
                stRTSelectedHpMpPropertyUserCmd? hpNow = null;
                if (p.playerHp != p.toldHp)
                {
                    p.toldHp = p.playerHp;
                    hpNow = p.PickedHpNow();
                }
                if (p.outbox.Count == 0 && p.shared.Count == 0 && hpNow == null) continue;
                ready.Add((p, p.outbox.ToArray(), p.shared.ToArray(), hpNow));
                p.outbox.Clear();
                p.shared.Clear();
            }
        }
        foreach (var (p, own, seen, hpNow) in ready)
        {
            foreach (var m in own) p.sink(m);
            if (p.Relay is { } relay) foreach (var m in seen) relay(m);
            if (hpNow != null) p.HpChanged?.Invoke(hpNow);
        }
    }

    private void EnterMap()
    {
        var p = world.Player;
        Post(MainData());
        Post(new stMapScreenSizeDataUserCmd
        {
            mapid = world.Map.Id,
            lineid = 1,
            // The map's size in walk-grid cells (the client's map bounds and block count); the own start in half pixels.
            width = (uint)world.Map.Width,
            height = (uint)world.Map.Height,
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
        // The blow as everyone on the map sees it: the attacker placed where it stands (half pixels), the target's
        // cell as the client gave it.
        Tell(new stAttackMagicUserCmd
        {
            dwUserTempID = world.Player.Id,
            dwDefenceTempID = target.TempId,
            wdMagicType = attack.wdMagicType,
            level = attack.level,
            byDirect = attack.byDirect,
            byAttackType = attack.byAttackType,
            xDes = attack.xDes,
            yDes = attack.yDes,
            attackPosX = attack.attackPosX,
            attackPosY = attack.attackPosY,
            aPosX = Units(playerX),
            aPosY = Units(playerY),
        });
        Tell(PlayerHitResult(target, left, before - left, attack.wdMagicType, critical));
        Tell(new stNPCHPMapScreenUserCmd { dwMapNpcDataPosition = target.TempId, dwHP = left, dwMaxHP = target.Hp });
        if (left > 0) return;
        Tell(new stNpcDeathUserCmd { dwNpcTempID = target.TempId, dwSrcTempID = world.Player.Id, bySrc = 0 });
        Killed(target);
        if (target.Drop is not { } drop) return;
        // The drop is the feller's: the others on the map are told of it with its owner, and only the owner may take it.
        var id = map.NextObjectId++;
        var (x, y) = cells[target.TempId];
        drops[id] = (drop, x, y, world.Player.Id);
        Tell(GroundItem(id, drops[id], DropFalls, target.TempId));
    }

    /// <summary>The result of the player's blow on a monster (the hit points it took and those left), with the skill and its level as the player knows it.</summary>
    private stRTMagicUserCmd PlayerHitResult(DevEntity target, uint left, uint taken, uint skill, bool critical) => new()
    {
        dwUserTempID = target.TempId,
        byTarget = TargetNpc,
        dwSrcTempID = world.Player.Id,
        bySrc = SourcePlayer,
        byRetcode = HitLands,
        byLuck = critical ? 1u : 0u,
        skillId = skill * 1000 + SkillLevel(skill),
        dwHP = left,
        // What the blow took away (the client shows it negated).
        sdwHP = (int)taken,
    };

    /// <summary>The level the player's skill was given at (0 for a skill it was not given).</summary>
    private uint SkillLevel(uint skill) => world.Player.Skills.Find(s => s.Id == skill)?.Level ?? 0;

    /// <summary>
    /// Why a drop is announced (the ground item message's action): it falls from a felled monster (named as its
    /// source), or it already lies there at the map entry (no source). The client reads neither and shows both alike.
    /// </summary>
    public const uint DropLying = 0, DropFalls = 1;

    /// <summary>The ground item message's source kind for a drop that fell from a monster.</summary>
    private const uint FromMonster = 1;

    private static stAddMapObjectMapScreenUserCmd GroundItem(uint id, (DevItem Item, int X, int Y, uint Owner) lying, uint action, uint monster = 0) => new()
    {
        action = action,
        srcType = monster == 0 ? 0 : FromMonster,
        srcTempID = monster,
        // A map object's position is its cell (the client's pick-up walks to that cell and sends it back).
        data = new t_MapObjectData
        {
            dwMapObjectTempID = id, dwObjectID = lying.Item.BaseId, pstrName = lying.Item.Name, x = (uint)lying.X, y = (uint)lying.Y, wdNumber = lying.Item.Count,
            dwOwner = lying.Owner,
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
        // Another player's drop is not this one's to take (its client does not even show it).
        if (!drops.TryGetValue(pick.dwObjectThisId, out var lying) || lying.Owner is not 0 && lying.Owner != world.Player.Id) return;
        if (Math.Max(Math.Abs(lying.X - playerX), Math.Abs(lying.Y - playerY)) > PickReach)
        {
            Post(new stSysChatUserCmd { dwType = TipChannel, pstrChat = TooFarToPick });
            return;
        }
        drops.Remove(pick.dwObjectThisId, out var drop);
        Tell(new stRemoveMapObjectMapScreenUserCmd { dwMapObjectTempID = pick.dwObjectThisId, dwToUsrTempId = world.Player.Id });
        // Onto a stack of its kind with room for it (the kind's stack size), else into a slot of its own.
        GiveItem(drop.Item, ItemPickedUp, world.ItemKind(drop.Item.BaseId)?.Stack ?? 1);
    }
}
