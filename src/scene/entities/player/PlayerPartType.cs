namespace Zv.Scene.Entities;

/// <summary>The parts of a player look that wait for their bundle with a stand-in shown meanwhile.</summary>
public enum PlayerPartType
{
    body = 0,
    wing = 1,
    horse = 2,
    leftWeapon = 3,
    rightWeapon = 4,
}
