namespace Zv.Scene.Fight;

/// <summary>The display of attacks, hits and deaths of the map's roles.</summary>
public sealed partial class SkillController
{
}
