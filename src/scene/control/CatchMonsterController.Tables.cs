using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;

namespace Zv.Scene.Control;

public sealed partial class CatchMonsterController
{
    /// <summary>
    /// An int-to-int table over a range of keys: after the present keys are recorded, every missing key between the
    /// smallest and the largest gets the value of the nearest present key below it; a look-up outside the range
    /// takes the value at the nearer end. Empty, both ends are -1 and a look-up finds nothing.
    /// </summary>
    public class GapTable
    {
        protected readonly Dictionary<int, int> mMap = new();
        public int mMinId = -1, mMaxId = -1;

        public void Clear()
        {
            mMap.Clear();
            mMinId = mMaxId = -1;
        }

        public void Set(int key, int value)
        {
            mMap[key] = value;
            if (mMinId < 0 || key < mMinId) mMinId = key;
            if (mMaxId < 0 || key > mMaxId) mMaxId = key;
        }

        public void FillGaps()
        {
            if (mMinId < 0) return;
            var last = mMap[mMinId];
            for (int k = mMinId; k <= mMaxId; k++)
            {
                if (mMap.TryGetValue(k, out var v)) last = v;
                else mMap[k] = last;
            }
        }

        /// <summary>The value at the key, clamped to the range; false when the table is empty.</summary>
        public bool TryGet(int key, out int value)
        {
            value = 0;
            if (mMinId < 0) return false;
            return mMap.TryGetValue(Math.Clamp(key, mMinId, mMaxId), out value);
        }
    }

    /// <summary>The price rows of extra total tries: row id by ordinal.</summary>
    public sealed class TotleTimesConsume : GapTable
    {
        public void Init(IEnumerable<CatchMonsterConsume> rows)
        {
            Clear();
            foreach (var row in rows) Set(row.id, row.id);
            FillGaps();
        }

        public CatchMonsterConsume? Get(int ordinal) =>
            TryGet(ordinal, out var id) ? ConfigAsset2.Instance.GetById<CatchMonsterConsume>(id) : null;
    }

    /// <summary>One use type's price rows of extra tries per monster: row id by ordinal.</summary>
    public sealed class TypeConsume : GapTable
    {
    }

    /// <summary>The price rows of extra tries per monster, by use type; a use type without rows takes the first one met.</summary>
    public sealed class MonsterTimesConsume
    {
        private readonly Dictionary<int, TypeConsume> mTypes = new();
        public int mDefaultType = -1;

        public void Init(IEnumerable<CatchMonsterAddTimes> rows)
        {
            mTypes.Clear();
            mDefaultType = -1;
            foreach (var row in rows)
            {
                if (mDefaultType < 0) mDefaultType = row.useType;
                if (!mTypes.TryGetValue(row.useType, out var t)) mTypes[row.useType] = t = new TypeConsume();
                t.Set(row.id, row.id);
            }
            foreach (var t in mTypes.Values) t.FillGaps();
        }

        public CatchMonsterAddTimes? Get(int useType, int ordinal)
        {
            if (!mTypes.TryGetValue(useType, out var t))
            {
                useType = mDefaultType;
                if (!mTypes.TryGetValue(useType, out t)) return null;
            }
            return t.TryGet(ordinal, out var id) ? ConfigAsset2.Instance.GetById<CatchMonsterAddTimes>(useType, id) : null;
        }
    }

    /// <summary>Maximum tries by VIP level, parsed from "level,count;level,count" (numbers in the invariant culture; a malformed pair is skipped).</summary>
    public sealed class MaxTimes : GapTable
    {
        public string? mParam;

        public void Init(string? text)
        {
            if (text == mParam) return;
            mParam = text;
            Clear();
            foreach (var pair in (text ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = pair.Split(',');
                if (parts.Length < 2 || !Int(parts[0], out var level) || !Int(parts[1], out var count)) continue;
                Set(level, count);
            }
            FillGaps();
        }

        private static bool Int(string s, out int v) =>
            int.TryParse(s, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out v);

        public int Get(int level) => TryGet(level, out var v) ? v : 0;
    }

    /// <summary>Maximum tries by pet and by monster (a pet met again keeps its first entry).</summary>
    public sealed class CatchMonsterMaxTimes
    {
        private readonly Dictionary<int, MaxTimes> mByPet = new(), mByMonster = new();

        public void Clear()
        {
            mByPet.Clear();
            mByMonster.Clear();
        }

        public bool HasMonster(int monsterId) => mByMonster.ContainsKey(monsterId);

        public void Add(CatchMonsterBasic row)
        {
            var times = new MaxTimes();
            times.Init(row.buzhuoTypeExtra);
            mByPet.TryAdd(row.petId, times);
            mByMonster[row.id] = times;
        }

        public int GetByPetId(int petId, int vipLevel) => mByPet.TryGetValue(petId, out var t) ? t.Get(vipLevel) : 0;

        public int GetByMonsterId(int monsterId, int vipLevel) => mByMonster.TryGetValue(monsterId, out var t) ? t.Get(vipLevel) : 0;
    }
}
