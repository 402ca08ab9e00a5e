namespace Zv.Res.Bundle;

/// <summary>The callback of every asynchronous asset load: the asset or null, and the caller's parameters unchanged. Runs on the main thread.</summary>
public delegate void LoadAssetCallback(object? obj, object?[]? param);
