namespace Zv.Scene.Entities;

/// <summary>
/// One display slot of the player display limit, or a hidden placeholder (id −1, in no table): whether its holder may
/// show its model, who holds it, when the holder obtained it, and the holder's distance from the own player as last
/// measured (a cache good for 2 s). A slot never measured, or handed to another holder, has no cached distance: the
/// one kept was nobody's, or someone else's.
/// </summary>
public sealed class ScreenShowRes
{
    /// <summary>How long a measured distance is trusted, in seconds.</summary>
    public const float DistanceCacheSeconds = 2f;

    /// <summary>How long a holder's claim is protected from takeover, in seconds.</summary>
    public const float ClaimSeconds = 5f;

    private readonly Func<float> _now;

    public int mID;
    public bool mShow;
    public Player? mPlayer;
    public Action<Player?, bool>? mShowModelCallback;
    public float mGetTime;
    public float mDistanceTime;
    public float mDistance;
    private bool _measured;

    public ScreenShowRes(Func<float> now) : this(now, -1, null, false) { }

    public ScreenShowRes(Func<float> now, int id, Action<Player?, bool>? callback, bool show)
    {
        _now = now;
        mID = id;
        mShowModelCallback = callback;
        mShow = show;
    }

    public bool used => mPlayer is not null;

    public bool show => mShow;

    public int id => mID;

    public Player? player => mPlayer;

    public float distance => mDistance;

    public float getNow => _now();

    public bool checkGetTimeIsOver => getNow - mGetTime > ClaimSeconds;

    public void ShowModel() => mShowModelCallback?.Invoke(mPlayer, mShow);

    public void ShowModel(bool show) => mShowModelCallback?.Invoke(mPlayer, show);

    /// <summary>Hides the slot (out of every table now); its holder applies the change.</summary>
    public void ShowToHide()
    {
        mID = -1;
        mShow = false;
        mPlayer?.UpdateShowModel();
    }

    public void Release() => mPlayer = null;

    public void SetPlayer(Player? p)
    {
        if (!ReferenceEquals(p, mPlayer)) _measured = false;
        mPlayer = p;
    }

    public void SetDistance(float d)
    {
        mDistance = d;
        mDistanceTime = getNow;
        _measured = true;
    }

    public bool TryGetDistance(out float d)
    {
        if (!_measured || getNow - mDistanceTime > DistanceCacheSeconds)
        {
            d = 0;
            return false;
        }
        d = mDistance;
        return true;
    }

    public void ResetGetTime() => mGetTime = getNow;

    public void ResetID(int id) => mID = id;
}
