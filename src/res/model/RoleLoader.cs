namespace Zv.Res.Model;

/// <summary>Kept for the scripts that name it; it holds nothing and does nothing.</summary>
public sealed class RoleLoader
{
}
