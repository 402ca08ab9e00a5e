/*
 * Numbers eight family buildings from 0 to 7 without a gap; 0 is the main city, so a zero index is
 * a real building, not "none".
 */
using System.Globalization;

namespace Zv.Config.Util;

/// <summary>Family building indexes.</summary>
public sealed class FamilyBuildingParam
{
    public const int BUILDING_MAINCITY = 0;
    public const int BUILDING_SHOP = 1;
    public const int BUILDING_STORE = 2;
    public const int BUILDING_WUDAOTANG = 3;
    public const int BUILDING_JIANGLINGTAI = 4;
    public const int BUILDING_FULUTANG = 5;
    public const int BUILDING_HUANXIANFU = 6;
    public const int BUILDING_ALTER = 7;
}
