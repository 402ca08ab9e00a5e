namespace Zv.Scene.Entities;

/// <summary>One entry of the monster creation queue: the temporary id, its walk-grid cell when queued, and 0 create or 1 update.</summary>
public readonly record struct CreateBossItem(uint id, int x, int y, int type)
{
    public const int Create = 0, Update = 1;
}
