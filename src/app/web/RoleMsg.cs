namespace Zv.App;

/// <summary>The role summary of the first recent server.</summary>
public struct RoleMsg
{
    public string Lv;
    public string Sex;
    public string Type;
    public string Name;
}
