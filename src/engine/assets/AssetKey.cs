namespace Zv.Engine;

/// <summary>What a cached asset is known by: its table (a repository, a use), its bundle or folder, its name and the type it was asked as.</summary>
public readonly record struct AssetKey(string table, string bundle, string asset, Type type);
