/*
 * Distinct powers of two that InitConfig compares by equality, so a combined value such as 3
 * matches none.
 */
namespace Zv.App;

/// <summary>The client's language flags (<see cref="InitConfig.LanguageType"/>).</summary>
public static class LanguageCSType
{
    public const int China = 1;
    public const int Traditional = 2;
    public const int Korea = 4;
    /// <summary>
    /// InitConfig.isChina accepts this value and Three as well as China, but not Traditional.
    /// </summary>
    public const int Second = 8;
    public const int Three = 16;
    public const int Thailand = 32;
    public const int Vietnam = 64;
}
