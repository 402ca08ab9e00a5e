namespace zv.game;

/// <summary>The protocol's entity state numbers that the store tests.</summary>
internal static class UState
{
    public const int DEATH = 0;
    public const int FROZON = 17;
    public const int SILENCE = 18;
    public const int SLEEP = 19;
    public const int SITDOWN = 27;
    public const int RIDE = 28;
    public const int INCART = 34;
    public const int DIZZY = 71;
}

/// <summary>The protocol's PK modes.</summary>
internal static class PkMode
{
    public const int NORMAL = 0;
    public const int ENTIRE = 1;
    public const int TEAM = 2;
    public const int FAMILY = 3;
    public const int UNION = 4;
    public const int COUNTRY = 5;
    public const int SIDE = 6;
}
