namespace zv.game;

// Function unlocks, feature hints and red points: the feature lists are created by their first use.
public partial class DataRepository
{
}
