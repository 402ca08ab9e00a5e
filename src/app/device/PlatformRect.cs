namespace Zv.App;

/// <summary>A rectangle as the platform gives it: edges in screen pixels, y growing downward.</summary>
public sealed record PlatformRect(int left, int top, int right, int bottom);
