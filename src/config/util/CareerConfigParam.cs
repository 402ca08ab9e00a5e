namespace Zv.Config.Util;

public sealed class CareerConfigParam
{
    // Professions (CareerConfig.id, the occupy of players and skills).
    public const int QIMEN = 1;
    public const int LIEYU = 2;
    public const int KUANGDAO = 3;
    public const int WANFA = 4;
    // Damage types (CareerConfig.zyType).
    public const int TYPE_PHYSIC = 1;
    public const int TYPE_MAGIC = 2;
}
