using Zv.Engine;
using Zv.Protocol.Messages;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Entities;
using static Zv.Scene.Map.PlayerController;

namespace Zv.Scene.Map;

// Which other players show: every built view is registered in one group, distances are measured every 2 s, and the
// nearest ones up to the quality's figure count (the own player included) are shown, every other registered one hidden.
public sealed partial class MapFigures
{
    /// <summary>The distance from the own view at which <see cref="CheckShowingList"/> hides a shown player.</summary>
    public const float SHOW_DIS = 10;

    /// <summary>Nearest first; equal distances by id, so that a tie does not swap two players at every refresh.</summary>
    private static readonly Comparison<PlayerDis> ByDistance = static (a, b) =>
        a.dis != b.dis ? a.dis.CompareTo(b.dis) : a.id.CompareTo(b.id);

    /// <summary>User ids (permanent) of the relation lists received since the last map entry.</summary>
    public readonly List<uint> friendIdList = new();

    /// <summary>Temporary ids of the players shown by the last decision, in decision order.</summary>
    public readonly List<uint> showingList = new();

    public readonly List<PlayerDis> playerGroupList = new(), typeList_Team = new(), typeList_Friend = new(),
        typeList_Family = new(), typeList_Enemy = new(), typeList_Other = new();

    /// <summary>Creates or empties every list, the related users' ids included.</summary>
    public void InitTypeGroupList()
    {
        ClearAllGroupList();
        friendIdList.Clear();
    }

    /// <summary>Empties the shown list and every group list; the related users' ids stay.</summary>
    public void ClearAllGroupList()
    {
        showingList.Clear();
        playerGroupList.Clear();
        typeList_Team.Clear();
        typeList_Friend.Clear();
        typeList_Family.Clear();
        typeList_Enemy.Clear();
        typeList_Other.Clear();
    }

    /// <summary>"Friend_Refresh__data": every relation's user id is remembered, whatever the relation; nothing is forgotten.</summary>
    public void onFriendRefresh(List<stRelation> relations)
    {
        foreach (var r in relations) friendIdList.Add(r.userid);
    }

    /// <summary>
    /// Registers a built view in its group (enemy, friend, family with a non-empty equal name, other: the first that
    /// matches) and hides it until the next decision. Nothing without the own view or records; an id already
    /// registered is not registered again (a second record would hold a second shown place, and a removal drop
    /// only one of them).
    /// </summary>
    public void AddPlayer(Player? view)
    {
        if (view.IsNullOrDestroyed()) return;
        var scene = Scene;
        var own = scene.getMainPlayer();
        var ownData = _store.mainPlayerData;
        if (own == null || ownData.mapData == null || _store.getUser(view!.id) is not { } data) return;
        var id = view.id;
        if (IndexOf(playerGroupList, id) >= 0) return;
        var rec = new PlayerDis { id = id, dis = GroundDistance(view, own) };
        if (scene.GetIsEnemyByPk(id)) rec.group = PlayerGroup_t.PG_ENEMY;
        else if (data.mapData?.parentfield is { } user && friendIdList.Contains(user.userId)) rec.group = PlayerGroup_t.PG_FRIEND;
        else if (data.mapData?.parentfield?.familyName is { Length: > 0 } family && family == ownData.mapData.parentfield?.familyName)
            rec.group = PlayerGroup_t.PG_FAMILY;
        else rec.group = PlayerGroup_t.PG_OTHER;
        GroupList(rec.group).Add(rec);
        playerGroupList.Add(rec);
        view.show = false;
    }

    private List<PlayerDis> GroupList(PlayerGroup_t group) => group switch
    {
        PlayerGroup_t.PG_ENEMY => typeList_Enemy,
        PlayerGroup_t.PG_TEAM => typeList_Team,
        PlayerGroup_t.PG_FRIEND => typeList_Friend,
        PlayerGroup_t.PG_FAMILY => typeList_Family,
        _ => typeList_Other,
    };

    private static float GroundDistance(Role a, Role b)
    {
        var p = a.trans.position;
        var q = b.trans.position;
        float dx = p.X - q.X, dz = p.Z - q.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Drops the first record (or entry) of <paramref name="id"/> from the shown list, the registered list and the four searched groups.</summary>
    public void RemovePlayer(uint id)
    {
        showingList.Remove(id);
        RemoveFirst(playerGroupList, id);
        RemoveFirst(typeList_Enemy, id);
        RemoveFirst(typeList_Friend, id);
        RemoveFirst(typeList_Family, id);
        RemoveFirst(typeList_Other, id);
    }

    private static void RemoveFirst(List<PlayerDis> list, uint id)
    {
        var i = IndexOf(list, id);
        if (i >= 0) list.RemoveAt(i);
    }

    private static int IndexOf(List<PlayerDis> list, uint id)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i].id == id) return i;
        return -1;
    }

    /// <summary>The 2-second refresh: every list measured again (a record whose view has gone is dropped everywhere) and sorted nearest first, then the decision.</summary>
    public void RefreshPlayerByDist()
    {
        var scene = Scene;
        Measure(scene, typeList_Team);
        Measure(scene, typeList_Friend);
        Measure(scene, typeList_Family);
        Measure(scene, typeList_Enemy);
        Measure(scene, typeList_Other);
        Measure(scene, playerGroupList);
        RefreshShowingPlayer();
    }

    private void Measure(GameScene scene, List<PlayerDis> list)
    {
        if (list.Count == 0 || scene.getMainPlayer() is not { } own) return;
        var i = 0;
        while (i < list.Count)
        {
            var rec = list[i];
            var view = scene.getPlayer(rec.id);
            if (view == null)
            {
                RemovePlayer(rec.id);
                // The team list is not among those the removal searches: drop its record here, or it would loop.
                if (i < list.Count && ReferenceEquals(list[i], rec)) list.RemoveAt(i);
                continue;
            }
            rec.dis = GroundDistance(view, own);
            i++;
        }
        list.Sort(ByDistance);
    }

    /// <summary>Decides again who shows, in the registered list's current order, without measuring; a view already right is not touched.</summary>
    public void RefreshShowingPlayer()
    {
        var scene = Scene;
        showingList.Clear();
        var showOthers = _quality.isShowOtherPlayer;
        var allowed = _quality.screenCurCount - 1;
        for (var i = 0; i < playerGroupList.Count; i++)
        {
            var id = playerGroupList[i].id;
            if (scene.getPlayer(id) is not { } view) continue;
            var show = IsShowCurrentPlayer(id, showOthers, allowed);
            if (view.show != show) view.show = show;
        }
    }

    /// <summary>Whether the player may show now (appending it to the shown list when it may).</summary>
    public bool IsShowCurrentPlayer(uint id) => IsShowCurrentPlayer(id, _quality.isShowOtherPlayer, _quality.screenCurCount - 1);

    private bool IsShowCurrentPlayer(uint id, bool showOthers, int allowed)
    {
        if (!showOthers || showingList.Count >= allowed) return false;
        if (IndexOf(typeList_Enemy, id) < 0 && IndexOf(typeList_Friend, id) < 0 && IndexOf(typeList_Family, id) < 0 && IndexOf(typeList_Other, id) < 0)
            return false;
        showingList.Add(id);
        return true;
    }

    /// <summary>The nearest enemy at the last refresh when it is shown, else 0 (also without enemies).</summary>
    public uint GetNearestEnemyID()
    {
        if (typeList_Enemy.Count == 0) return 0;
        var id = typeList_Enemy[0].id;
        return showingList.Contains(id) ? id : 0;
    }

    /// <summary>Hides the shown players standing <see cref="SHOW_DIS"/> or farther from the own view and takes them off the shown list (nothing calls it).</summary>
    public void CheckShowingList()
    {
        var scene = Scene;
        if (scene.getMainPlayer() is not { } own) return;
        for (var i = showingList.Count - 1; i >= 0; i--)
        {
            if (scene.getPlayer(showingList[i]) is not { } view || GroundDistance(view, own) < SHOW_DIS) continue;
            view.show = false;
            showingList.RemoveAt(i);
        }
    }
}
