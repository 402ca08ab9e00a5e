namespace Zv.Scene.Entities;

/// <summary>Told the old and the new state's name hashes.</summary>
public delegate void OnStateChange(int oldHash, int newHash);
