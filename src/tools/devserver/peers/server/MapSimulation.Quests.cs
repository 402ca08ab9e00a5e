using Zv.Protocol.Messages;

namespace Zv.DevServer.Peers.Server;

// The quests of the world's NPCs and the character's experience. Every quest starts acceptable (status 0) and is
// listed at the map entry; accepting it at its NPC starts the count (status 1), each kill of its monster kind counts
// one (the quest's new state to the client) until the count is reached (status 2); handing it in at its NPC gives the
// reward (the experience, the item onto its stack in the bag or as a new item) and takes the quest away for good.
// An accept or hand-in at another NPC, from farther than TalkReach cells, or in the wrong state changes nothing and
// is left unanswered. Experience comes with every kill of a monster that gives some and with a reward; reaching the
// next level's experience raises the level (the new main data, then the level-up) and carries the rest over.
public sealed partial class MapSimulation
{
    /// <summary>The quest states: acceptable, accepted and counting, ready to hand in.</summary>
    public const uint QuestOpen = 0, QuestRunning = 1, QuestReady = 2;

    /// <summary>The quest kind the client files a world quest under (a branch quest: its counter shows until it is handed in).</summary>
    public const uint QuestKind = 2;

    /// <summary>
    /// The cells (Chebyshev) within which the NPC takes an accept or a hand-in: the client talks from 3, and a step
    /// still on its way, or a figure on its patrol, gets some room.
    /// </summary>
    public const int TalkReach = 6;

    private readonly Dictionary<uint, (uint Status, uint Num)> quests = new();
    private readonly HashSet<uint> questsDone = new();
    private ulong playerExp;
    private uint playerLevel;

    /// <summary>A quest's state and count; null once handed in.</summary>
    public (uint Status, uint Num)? QuestState(uint id)
    {
        lock (gate) return quests.TryGetValue(id, out var q) ? q : null;
    }

    /// <summary>The quests handed in.</summary>
    public IReadOnlyCollection<uint> QuestsDone
    {
        get { lock (gate) return questsDone.ToArray(); }
    }

    public (uint Level, ulong Exp) Experience
    {
        get { lock (gate) return (playerLevel, playerExp); }
    }

    private void StartQuests()
    {
        playerLevel = world.Player.Level;
        playerExp = world.Player.Exp;
        foreach (var q in world.Quests) quests[q.Id] = (QuestOpen, 0);
    }

    private s_RequestQuestListUserCmd QuestList()
    {
        var list = new s_RequestQuestListUserCmd();
        foreach (var q in world.Quests.Where(q => quests.ContainsKey(q.Id))) list.questDatas.Add(QuestData(q));
        list.size = (uint)list.questDatas.Count;
        return list;
    }

    private QuestStatuData QuestData(DevQuest q)
    {
        var (status, num) = quests[q.Id];
        var reward = new QuestReward { exp = (uint)q.Exp };
        if (q.Reward is { } item) (reward.obj_id, reward.obj_num) = (item.BaseId, item.Count);
        return new QuestStatuData { id = q.Id, status = status, num = num, kind = QuestKind, reward = reward };
    }

    /// <summary>The quest of <paramref name="id"/> in <paramref name="status"/>, asked at its own NPC from near enough; else null.</summary>
    private DevQuest? AtNpc(uint id, uint npcTempId, uint status)
    {
        if (world.Quest(id) is not { } q || !quests.TryGetValue(id, out var state) || state.Status != status) return null;
        if (npcTempId != q.Npc) return null;
        var (x, y) = cells[q.Npc];
        return Math.Max(Math.Abs(x - playerX), Math.Abs(y - playerY)) <= TalkReach ? q : null;
    }

    private void Accept(stAcceptQuestUserCmd accept)
    {
        if (AtNpc(accept.id, accept.dwNpcTempID, QuestOpen) is not { } q) return;
        quests[q.Id] = (QuestRunning, 0);
        Post(new stQuestInfoUserCmd { questData = QuestData(q) });
    }

    private void Submit(stSubmitQuestUserCmd submit)
    {
        if (AtNpc(submit.id, submit.dwNpcTempID, QuestReady) is not { } q) return;
        quests.Remove(q.Id);
        questsDone.Add(q.Id);
        Post(new stQuestDelUserCmd { id = q.Id });
        if (q.Reward is { } reward) GiveItem(reward, ItemObtained);
        GainExp(q.Exp);
    }

    /// <summary>
    /// Puts <paramref name="given"/> into the bag: onto a stack of its kind (with room for it, when
    /// <paramref name="room"/> bounds a stack), else into a slot of its own; told with <paramref name="reason"/>.
    /// </summary>
    private void GiveItem(DevItem given, uint reason, uint? room = null)
    {
        if (bag.Find(i => i.BaseId == given.BaseId && (room is not { } r || i.Count + given.Count <= r)) is { } stack)
        {
            stack.Count += given.Count;
            Post(new stRefCountObjectPropertyUserCmd { qwThisID = stack.Id, dwNum = stack.Count, pos = Where(stack), reason = reason });
            return;
        }
        var item = new DevItem { Id = map.NextObjectId++, BaseId = given.BaseId, Name = given.Name, Count = given.Count };
        Store(item);
        Post(ItemAdd(item, reason));
    }

    /// <summary>A monster felled by the player: its experience, and one more for each running quest that asks for its kind.</summary>
    private void Killed(DevEntity monster)
    {
        foreach (var q in world.Quests)
        {
            if (q.Kill != monster.NpcId || !quests.TryGetValue(q.Id, out var state) || state.Status != QuestRunning) continue;
            var num = state.Num + 1;
            quests[q.Id] = (num >= q.Count ? QuestReady : QuestRunning, num);
            Post(new stQuestInfoUserCmd { questData = QuestData(q) });
        }
        GainExp(monster.Exp);
    }

    private void GainExp(ulong gained)
    {
        if (gained == 0) return;
        playerExp += gained;
        var next = world.Player.NextExp;
        while (playerExp >= next)
        {
            playerExp -= next;
            playerLevel++;
            Post(MainData());
            // The others on the map see the new level on the player's record (the level-up itself the client shows for its own player only).
            ToOthers(new stAddUserMapScreenUserCmd { data = PlacedPlayer().data!.parentfield });
            Tell(new stLevelUpUserCmd { dwUserTempID = world.Player.Id });
        }
        Post(new stObtainExpUserCmd { dwTempID = world.Player.Id, exp = gained, userExp = playerExp });
    }

    /// <summary>The own player's full data as it stands.</summary>
    private stMainUserDataUserCmd MainData()
    {
        var p = world.Player;
        return new stMainUserDataUserCmd
        {
            data = new t_MainUserData
            {
                dwUserTempID = p.Id,
                level = playerLevel,
                occupy = p.Occupation,
                hp = playerHp,
                maxhp = p.Hp,
                mp = p.Mp,
                maxmp = p.Mp,
                // Milliseconds a cell: the client times its own steps by it (without it a step would take no time and never move).
                movespeed = MoveSpeed,
                packSize = 60,
                exp = playerExp,
                nextexp = p.NextExp,
            },
        };
    }
}
