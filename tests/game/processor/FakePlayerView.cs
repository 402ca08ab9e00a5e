namespace Zv.Game.Tests.Processors;

/// <summary>A view the recording scene has: the processors ask only whether it is there.</summary>
internal sealed class FakePlayerView(uint id)
{
    public uint tempId { get; } = id;
}
