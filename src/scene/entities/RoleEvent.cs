namespace Zv.Scene.Entities;

/// <summary>Event names of the views kept for the scripts.</summary>
public static class RoleEvent
{
    public const string SHOWBOSSDEATHEVENT = "SHOW_BOSS_DEATH_EVENT";
}
