using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Config.Util;
using Zv.Foundation.Game;

namespace Zv.Game.State;

/// <summary>
/// What the foundation's game value helpers read of the configuration tables: money type names, the attribute
/// conversion rows of a profession, the number of refinement levels and the kingdom-battle settings. The start-up
/// installs one as <see cref="GameValueData.Current"/> beside <see cref="FoundationGameData"/> once the
/// configuration store is open; until the store holds a database every answer is empty.
/// </summary>
public sealed class GameValueSource : IGameValueData
{
    private static ConfigAsset2 Store => ConfigAsset2.Instance;

    public string? MoneyName(int id) => Store.GetById<MoneyConfig>(id)?.name;

    /// <summary>The rows whose "type" is the profession, in store order; the foundation keeps them for the process.</summary>
    public IReadOnlyList<IPropConvertRow> PropConvertRows(int profession) => !Store.ready
        ? []
        : Store.getByField<PropConvertConfig>("type", profession).Select(r => (IPropConvertRow)new Row(r)).ToList();

    public int CuilianPropCount(int firstKey) => Store.GetLen<CuilianProp>(firstKey);

    public string KingdomBattleBasic(string key) => KingdomBattleUtil.getFuncDesc(key);

    /// <summary>One conversion row as the foundation reads it.</summary>
    private sealed class Row(PropConvertConfig row) : IPropConvertRow
    {
        public float hp => row.hp;
        public float mp => row.mp;
        public float pdamage => row.pdamage;
        public float pdefence => row.pdefence;
        public float mdamage => row.mdamage;
        public float mdefence => row.mdefence;
        public float attackrate => row.attackrate;
        public float bangdmgup => row.bangdmgup;
    }
}
