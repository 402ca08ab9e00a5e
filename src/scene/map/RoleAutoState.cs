namespace Zv.Scene.Map;

/// <summary>The automatic action the scripts announce for the own player ("REFRESH_AUTOFIGHT_SHOW").</summary>
public enum RoleAutoState
{
    None = 0,
    Auto_Walk = 1,
    Auto_Fight = 2,
    Auto_Collect = 3,
    Auto_Follow_Captain = 4,
    Auto_Treasure_Hunt = 5,
    Temp_Manual = 6,
}
