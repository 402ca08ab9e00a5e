using Zv.Protocol.Messages;

namespace Zv.Game.Processor;

/// <summary>The pet-catching controller as the small-systems group hands it the server's catch status.</summary>
public interface ICatchMonsterController
{
    /// <summary>Keeps the catch status and indexes its entries by monster id.</summary>
    void ResetData(stSendCatchPetStatusUserCmd status);
}
