/*
 * Passes soul stone, artefact and skill panel calls to one FabaoStore created with the repository.
 * Instance members work on that store, while the static ones call FabaoStore's static methods and
 * need no repository. A character change and a full reset reach the store by different calls,
 * ClearStonePositions and ClearStones, so the two are not interchangeable.
 */
namespace Zv.Game.State;

// Soul stones, the artefact state and hints, and the artefact skill panel: a domain store of their own (Fabao); the
// members here forward to it.
public partial class DataRepository
{
    /// <summary>The artefact domain.</summary>
    public FabaoStore Fabao { get; } = new();

    private void CharacterChangeFabao() => Fabao.ClearStonePositions();

    private void FullResetFabao() => Fabao.ClearStones();

    public bool addSoulStone(SoulStoneInfo info) => Fabao.addSoulStone(info);

    public SoulStoneInfo? getSoulStone(int id) => Fabao.getSoulStone(id);

    public bool removeSoulStone(int id) => Fabao.removeSoulStone(id);

    public Dictionary<int, SoulStoneInfo> getAllSoulStone() => Fabao.getAllSoulStone();

    /// <summary>
    /// May return null, unlike getAllSoulStone, so test the list before looping over it.
    /// </summary>
    public List<SoulStoneInfo>? getSoulStoneByPosType(int type) => Fabao.getSoulStoneByPosType(type);

    public FaBaoStateData fabaoStateData { get => Fabao.fabaoStateData; set => Fabao.fabaoStateData = value; }

    public FabaoHint? fabaoHintData { get => Fabao.fabaoHintData; set => Fabao.fabaoHintData = value; }

    public embedSoulStone? startAbsorbHunshi { get => Fabao.startAbsorbHunshi; set => Fabao.startAbsorbHunshi = value; }

    public void saveHunshiExp(uint num) => Fabao.saveHunshiExp(num);

    public uint getHunshiExp() => Fabao.getHunshiExp();

    public Dictionary<int, int> getAllPanelItem_fabaoSkill() => Fabao.getAllPanelItem_fabaoSkill();

    public void setPanelItem_fabaoSkill(int idx, int id) => Fabao.setPanelItem_fabaoSkill(idx, id);

    /// <summary>
    /// Returns a plain int, so an index without a skill cannot be recognised by a null result.
    /// </summary>
    public int getPanelItem_fabaoSkill(int idx) => Fabao.getPanelItem_fabaoSkill(idx);

    public bool removePanelItem_fabaoSkill(int idx) => Fabao.removePanelItem_fabaoSkill(idx);

    public static void checkSkillFabao(ref string s, int idx) => FabaoStore.checkSkillFabao(ref s, idx);

    /// <summary>
    /// Works on the caller's variable through ref and returns nothing: quality must be set before
    /// the call, and a caller that needs the earlier value later must keep a copy.
    /// </summary>
    public static void fabaoQualityAdd(int id, int grade, ref int quality) => FabaoStore.fabaoQualityAdd(id, grade, ref quality);

    /// <summary>
    /// This and the next two comparers match the Comparison delegate for int, so they can be passed
    /// directly to a list's Sort.
    /// </summary>
    public static int compareState(int a, int b) => FabaoStore.compareState(a, b);

    public static int compareQuality(int a, int b) => FabaoStore.compareQuality(a, b);

    public static int compareCombetPos(int a, int b) => FabaoStore.compareCombetPos(a, b);

    public void sortFabaoList() => Fabao.sortFabaoList();
}
