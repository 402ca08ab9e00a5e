namespace Zv.Engine;

/// <summary>What one camera would have drawn in a recorded frame, in drawing order.</summary>
public sealed record RecordedCamera(Camera camera, IReadOnlyList<RenderItem> items, int culledCount, IReadOnlyList<PostEffect> postEffects);
