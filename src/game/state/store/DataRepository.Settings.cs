
namespace Zv.Game.State;

// Client settings stored on the server.
public partial class DataRepository
{
    /// <summary>The settings built from the server's settings message; no reset clears it.</summary>
    public SystemSetting? systemSetting { get; set; }
}
