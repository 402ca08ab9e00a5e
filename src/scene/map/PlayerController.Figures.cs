using System.Numerics;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Entities;

namespace Zv.Scene.Map;

// The handling of all figures on the map: the part Figures, a plain MapFigures (the views made, the culling); the
// controller's table hears the events for it and its timers drive the builder and the refresh.
public sealed partial class PlayerController
{
    public const float SHOW_DIS = MapFigures.SHOW_DIS;

    /// <summary>The delay of a request parked for after a map jump, in ms.</summary>
    public const int JumpToDoAIDelayMs = MapFigures.JumpToDoAIDelayMs;

    /// <summary>A player waiting for its view: temporary id and announced position in pixels (<c>dir</c> is never set).</summary>
    public struct CreateUser
    {
        public uint id;
        public int x, y;
        public int dir;
    }

    public enum PlayerGroup_t
    {
        PG_ENEMY = 0,
        PG_TEAM = 1,
        PG_FRIEND = 2,
        PG_FAMILY = 3,
        PG_OTHER = 4,
    }

    /// <summary>A registered player: one object shared by <see cref="playerGroupList"/> and its group's list.</summary>
    public sealed class PlayerDis
    {
        public uint id;
        public PlayerGroup_t group;
        public float dis;
    }

    private readonly MapFigures _figures;

    /// <summary>The views of the map's players and which of them show.</summary>
    public MapFigures Figures => _figures;

    public bool mapSwitching { get => _figures.mapSwitching; set => _figures.mapSwitching = value; }
    public Dictionary<uint, Player> catchPlayerNode => _figures.catchPlayerNode;
    public List<CreateUser> addUserQueue => _figures.addUserQueue;
    public Vector2 last_enter_map_point { get => _figures.last_enter_map_point; set => _figures.last_enter_map_point = value; }
    public int NowShowNode { get => _figures.NowShowNode; set => _figures.NowShowNode = value; }
    public int NowHideNode { get => _figures.NowHideNode; set => _figures.NowHideNode = value; }
    public int _showMax { get => _figures._showMax; set => _figures._showMax = value; }

    public void onAddUser(t_MapUserDataPos pos) => _figures.onAddUser(pos);
    public Player createPlayerNode(t_MapUserData data, int hideModel) => _figures.createPlayerNode(data, hideModel);
    public void doAddUser() => _figures.doAddUser();
    public static Vector3 getUserPos(MoveData segment, out bool run) => MapFigures.getUserPos(segment, out run);
    public void onUpdateUser(t_MapUserData? data) => _figures.onUpdateUser(data);
    public void onUserDataChange(PlayerData? data) => _figures.onUserDataChange(data);
    public void onUserStatusChange(PlayerStatus status) => _figures.onUserStatusChange(status);
    public void onResetPos(IntPoint cell) => _figures.onResetPos(cell);
    public void onRemoveUser(uint id) => _figures.onRemoveUser(id);
    public void onHidePlayer() => _figures.onHidePlayer();
    public void onShowPlayer() => _figures.onShowPlayer();
    public void onRepositionRole() => _figures.onRepositionRole();

    public List<uint> friendIdList => _figures.friendIdList;
    public List<uint> showingList => _figures.showingList;
    public List<PlayerDis> playerGroupList => _figures.playerGroupList;
    public List<PlayerDis> typeList_Team => _figures.typeList_Team;
    public List<PlayerDis> typeList_Friend => _figures.typeList_Friend;
    public List<PlayerDis> typeList_Family => _figures.typeList_Family;
    public List<PlayerDis> typeList_Enemy => _figures.typeList_Enemy;
    public List<PlayerDis> typeList_Other => _figures.typeList_Other;

    /// <summary>The live list of the shown players' temporary ids.</summary>
    public static List<uint> GetShowingList() => Instance.showingList;

    public void InitTypeGroupList() => _figures.InitTypeGroupList();
    public void ClearAllGroupList() => _figures.ClearAllGroupList();
    public void onFriendRefresh(List<stRelation> relations) => _figures.onFriendRefresh(relations);
    public void AddPlayer(Player? view) => _figures.AddPlayer(view);
    public void RemovePlayer(uint id) => _figures.RemovePlayer(id);
    public void RefreshPlayerByDist() => _figures.RefreshPlayerByDist();
    public void RefreshShowingPlayer() => _figures.RefreshShowingPlayer();
    public bool IsShowCurrentPlayer(uint id) => _figures.IsShowCurrentPlayer(id);
    public uint GetNearestEnemyID() => _figures.GetNearestEnemyID();
    public void CheckShowingList() => _figures.CheckShowingList();
}
