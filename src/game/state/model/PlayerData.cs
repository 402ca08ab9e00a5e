using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Protocol.Messages;

namespace Zv.Game.State;

/// <summary>One player: the own player's full data or another player's visible data.</summary>
public class PlayerData
{
    public const int MALE = 1;
    public const int FEMALE = 2;

    private t_MainUserData? _userData;
    private uint _beforeLevel;
    public bool lvChange;
    private t_MapUserData? _mapData;
    public ulong exp;
    public ulong nextexp;
    public string? falseName;

    /// <summary>0.5 divided by the main data's move speed; the walker advances by elapsed milliseconds times this.</summary>
    public float realMoveSpeed;

    public uint hp = 1;
    public uint maxHp = 1;
    public uint mp = 1;
    public uint maxMp = 1;
    public int relation = -1;
    public CareerConfig? career;

    /// <summary>The bag size of the main data when the record was installed as the own player's.</summary>
    public uint origPackSize;

    public bool isPackageFull;
    public FightingLevelConfig? fightLv;
    public bool isSelf;
    public string? stallName;
    public int isZhenYing = -1;
    public int isKuaFu3v3 = -1;
    public int isXianWangZhengBa = -1;
    public int isXianFu = -1;
    public string? _displayName;
    public int Other_PlayerColor;

    /// <summary>The states (buffs) on the player.</summary>
    public List<stSkillState> skillStates = new();

    /// <summary>Timer clock when the main data last arrived.</summary>
    public uint refreshBiguanTm;

    public int My3v3Score;
    public int walkLevel = 1;
    public stPkStatusDataUserCmd? PkCMd;
    public bool isLianfu;
    public int pkProtectType;
    public int pkProtectTime;
    public List<uint>? leagueId;
    private MoveData? _tempMoveData;
    private bool _isShield;
    private string? _familyName;
    private int _familyPosition;
    private string? _familyColorName;

    /// <summary>
    /// The main data. Storing it notes a level change (<see cref="lvChange"/>, <see cref="beforeLevel"/>) and takes
    /// the experience and the move speed from it; it announces nothing: whoever writes the own record announces
    /// (<c>PlayerRecordWriter</c>).
    /// </summary>
    public t_MainUserData? userData
    {
        get => _userData;
        set
        {
            var old = _userData;
            if (old != null && value != null && value.level != old.level)
            {
                _beforeLevel = old.level;
                lvChange = true;
            }
            else if (_beforeLevel == 0 && old == null && value != null)
            {
                _beforeLevel = value.level;
            }
            _userData = value;
            if (value != null)
            {
                exp = value.exp;
                nextexp = value.nextexp;
                realMoveSpeed = 0.5f / value.movespeed;
            }
        }
    }

    public uint beforeLevel => _beforeLevel;

    /// <summary>The map record; storing it announces nothing (see <see cref="userData"/>).</summary>
    public t_MapUserData? mapData
    {
        get => _mapData;
        set => _mapData = value;
    }

    public MoveData? tempMoveData
    {
        get => _tempMoveData;
        set => _tempMoveData = value;
    }

    public bool isShield
    {
        get => _isShield;
        set => _isShield = value;
    }

    public uint dwUserTempID => _userData?.dwUserTempID ?? 0;

    public bool checkSkillHasState(uint skillid)
    {
        foreach (var s in skillStates)
        {
            if (s.skillid == skillid) return true;
        }
        return false;
    }

    public bool isRide => HasState(USTATE.USTATE_RIDE);

    public bool isSitdown => HasState(USTATE.USTATE_SITDOWN);

    public bool isDie => HasState(USTATE.USTATE_DEATH);

    public bool inCart => HasState(USTATE.USTATE_INCART);

    private bool HasState(int state) => _mapData?.state is { } bytes && StateBits.Check(state, bytes);

    /// <summary>
    /// The family display name: "[post name]" (or "[族]" without a named post) before the family name,
    /// cached until the family name or position changes; empty without a family, null without a map record.
    /// </summary>
    public string? familyName
    {
        get
        {
            var user = _mapData?.parentfield;
            if (_mapData == null) return null;
            string name = user?.familyName ?? "";
            int position = (int)(user?.familyPosition ?? 0);
            if (name.Length == 0) return "";
            if (_familyColorName != null && _familyName == name && _familyPosition == position) return _familyColorName;
            _familyName = name;
            _familyPosition = position;
            var post = ConfigAsset2.Instance.GetById<FamilyPostConfig>(position);
            string text = post != null && post.post > 0 ? "[" + post.postName + "]" + name : "[族]" + name;
            _familyColorName = text;
            return text;
        }
    }

    public static string getUniqueName(string name, string zone) => name;
}
