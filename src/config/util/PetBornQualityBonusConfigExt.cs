/*
 * Turns a pet's quality into a colour id by finding the first threshold row above it.
 */
using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class PetBornQualityBonusConfigExt
{
    /// <summary>
    /// The first match in list order wins, so rows must come in ascending quality. With rows (id 1,
    /// quality 10) and (id 2, quality 20), quality 10 is not below the first threshold, stops at
    /// the second and gives 2 - 1 = 1.
    /// </summary>
    public static int getQualityColorId(int quality, List<PetBornQualityBonusConfig> arr)
    {
        foreach (var row in arr)
            if (row.quality > quality) return row.id - 1;
        // Reached when no threshold lies above the quality, and also for an empty list.
        return 5;
    }
}
