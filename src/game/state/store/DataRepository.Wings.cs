namespace zv.game;

// Wings.
public partial class DataRepository
{
    /// <summary>Own wings by slot index (wing data records); created by the first wing.</summary>
    public Dictionary<int, object>? wingDid { get; set; }

    private void CharacterChangeWings() => wingDid = null;
}
