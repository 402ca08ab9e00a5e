namespace zv.game;

// Soul stones, artefact state and hints, and the artefact skill panel.
public partial class DataRepository
{
    /// <summary>Soul stones by instance id (soul stone records).</summary>
    internal Dictionary<uint, object> _soulStoneDict = new();

    /// <summary>Soul stones by position.</summary>
    internal readonly Dictionary<uint, object> _soulStonePosDict = new();

    /// <summary>Artefact state records by artefact id.</summary>
    internal readonly Dictionary<uint, object> _fabaoStateData = new();

    /// <summary>The artefact skill panel's items; dropped by the full reset.</summary>
    internal object? _panelItems_fabaoSkill;

    private void FullResetFabao()
    {
        _soulStoneDict = new();
        _panelItems_fabaoSkill = null;
    }
}
