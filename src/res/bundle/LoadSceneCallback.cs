namespace Zv.Res.Bundle;

/// <summary>The callback of a scene load: success and the caller's parameters unchanged.</summary>
public delegate void LoadSceneCallback(bool success, object?[]? param);
