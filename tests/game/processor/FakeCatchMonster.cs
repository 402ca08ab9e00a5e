using Zv.Game.Processor;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests.Processors;

/// <summary>A pet-catching controller that records the statuses handed to it.</summary>
internal sealed class FakeCatchMonster : ICatchMonsterController
{
    public readonly List<stSendCatchPetStatusUserCmd> Statuses = new();
    public void ResetData(stSendCatchPetStatusUserCmd status) => Statuses.Add(status);
}
