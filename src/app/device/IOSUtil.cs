namespace Zv.App;

/// <summary>The other phone platform's device helpers: none on this one.</summary>
public sealed class IOSUtil
{
}
