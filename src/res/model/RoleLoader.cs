namespace zv.res;

/// <summary>Kept for the scripts that name it; it holds nothing and does nothing.</summary>
public sealed class RoleLoader
{
}
