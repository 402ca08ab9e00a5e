/*
 * Maps keys to values by chaining: a bucket holds the index of its first slot, and parallel arrays
 * hold each slot's hash code, key, value and next index. Lookups, inserts and removals walk the
 * chain picked by hash modulo bucket count. Inserts take a freed slot if there is one, else the
 * next unused slot, and grow the arrays to a larger prime size when they are full. Scans over the
 * entries run in slot order and skip slots whose hash code is -1. Changes to entries raise a
 * version number, which makes enumerators already under way throw.
 */
using System.Collections;
using System.Globalization;

namespace Zv.Foundation.Container;

/// <summary>
/// A hash map whose whole state lives in plain arrays and counters, so that storing those fields with the
/// object that holds it stores the map itself. Freed slots are reused most recently freed first.
/// </summary>
[Serializable]
public class SerializableDictionary<TKey, TValue> : IDictionary<TKey, TValue> where TKey : notnull
{
    public int[] _Buckets = Array.Empty<int>();
    /// <summary>
    /// A live slot holds a non-negative code; -1 marks a free or unused one, which is how scans
    /// tell them apart.
    /// </summary>
    public int[] _HashCodes = Array.Empty<int>();
    /// <summary>
    /// Serves two lists: for a live slot the next slot in its bucket's chain, for a freed slot the
    /// next free one. -1 ends either list.
    /// </summary>
    public int[] _Next = Array.Empty<int>();
    /// <summary>
    /// Counts slots handed out, freed ones included, so it bounds every scan; Count gives the
    /// number of live entries.
    /// </summary>
    public int _Count;
    public int _Version;
    public int _FreeList;
    public int _FreeCount;
    public TKey[] _Keys = Array.Empty<TKey>();
    public TValue[] _Values = Array.Empty<TValue>();
    private readonly IEqualityComparer<TKey> _Comparer;

    public SerializableDictionary() : this(0, null)
    {
    }

    public SerializableDictionary(int capacity) : this(capacity, null)
    {
    }

    public SerializableDictionary(IEqualityComparer<TKey>? comparer) : this(0, comparer)
    {
    }

    public SerializableDictionary(int capacity, IEqualityComparer<TKey>? comparer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _Comparer = comparer ?? EqualityComparer<TKey>.Default;
        Initialize(capacity);
    }

    public SerializableDictionary(IDictionary<TKey, TValue> dictionary) : this(dictionary, null)
    {
    }

    /// <summary>
    /// The null-tolerant count lets the chained constructor run first, so a null source reaches the
    /// check below and raises ArgumentNullException. Keys that differ in the source but are equal
    /// under the given comparer make Add throw.
    /// </summary>
    public SerializableDictionary(IDictionary<TKey, TValue> dictionary, IEqualityComparer<TKey>? comparer)
        : this(dictionary?.Count ?? 0, comparer)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        foreach (var pair in dictionary) Add(pair.Key, pair.Value);
    }

    public int Capacity => _Buckets.Length;

    /// <summary>
    /// Builds a new Dictionary on each call, with the same comparer, so later changes to either one
    /// do not show in the other.
    /// </summary>
    public Dictionary<TKey, TValue> AsDictionary
    {
        get
        {
            var d = new Dictionary<TKey, TValue>(_Comparer);
            foreach (var pair in this) d.Add(pair.Key, pair.Value);
            return d;
        }
    }

    /// <summary>
    /// With five slots handed out and two of them freed, _Count is 5, _FreeCount is 2 and the
    /// result is 3.
    /// </summary>
    public int Count => _Count - _FreeCount;

    public bool IsReadOnly => false;

    public TValue this[TKey key]
    {
        get
        {
            var i = FindIndex(key);
            if (i >= 0) return _Values[i];
            throw new KeyNotFoundException(key.ToString());
        }
        set => Insert(key, value, false);
    }

    /// <summary>
    /// Returns the given default for an absent key without storing it; a null key still throws.
    /// </summary>
    public TValue this[TKey key, TValue defaultValue]
    {
        get
        {
            var i = FindIndex(key);
            return i >= 0 ? _Values[i] : defaultValue;
        }
    }

    /// <summary>
    /// Buckets and slots share one prime size, so capacity 0 gives 3 and capacity 10 gives 11. The
    /// buckets are filled with -1 because 0 is a valid slot index.
    /// </summary>
    private void Initialize(int capacity)
    {
        var size = PrimeHelper.GetPrime(capacity);
        _Buckets = new int[size];
        Array.Fill(_Buckets, -1);
        _HashCodes = new int[size];
        Array.Fill(_HashCodes, -1);
        _Next = new int[size];
        _Keys = new TKey[size];
        _Values = new TValue[size];
        _FreeList = -1;
    }

    /// <summary>
    /// Clearing the sign bit keeps the remainder by the bucket count a valid index and keeps real
    /// codes apart from the -1 marker.
    /// </summary>
    private int Hash(TKey key) => _Comparer.GetHashCode(key) & 0x7FFFFFFF;

    public int FindIndex(TKey key)
    {
        if (key == null) throw new ArgumentNullException(nameof(key));
        if (_Buckets.Length == 0) return -1;
        var hash = Hash(key);
        for (var i = _Buckets[hash % _Buckets.Length]; i >= 0; i = _Next[i])
        {
            // Comparing the stored codes first spares the comparer call for most keys that merely
            // share the bucket.
            if (_HashCodes[i] == hash && _Comparer.Equals(_Keys[i], key)) return i;
        }
        return -1;
    }

    /// <summary>
    /// With add set, an existing key throws before anything changes; without it, the value is
    /// overwritten in place. Overwriting raises the version too, so assigning to an existing key
    /// inside a foreach makes the next step throw.
    /// </summary>
    public void Insert(TKey key, TValue value, bool add)
    {
        if (key == null) throw new ArgumentNullException(nameof(key));
        if (_Buckets.Length == 0) Initialize(0);
        var hash = Hash(key);
        var bucket = hash % _Buckets.Length;
        for (var i = _Buckets[bucket]; i >= 0; i = _Next[i])
        {
            if (_HashCodes[i] == hash && _Comparer.Equals(_Keys[i], key))
            {
                if (add) throw new ArgumentException("Key already exists: " + key);
                _Values[i] = value;
                _Version++;
                return;
            }
        }
        int index;
        if (_FreeCount > 0)
        {
            index = _FreeList;
            _FreeList = _Next[index];
            _FreeCount--;
        }
        else
        {
            if (_Count == _Buckets.Length)
            {
                Resize();
                // The bucket depends on the array length and must be worked out again after
                // growth: hash 7 falls in bucket 1 of 3 but in bucket 0 of 7.
                bucket = hash % _Buckets.Length;
            }
            index = _Count;
            _Count++;
        }
        _HashCodes[index] = hash;
        // The new slot goes to the head of its chain. It must take over the old head before the
        // bucket is pointed at it, or it would link to itself and lookups would loop.
        _Next[index] = _Buckets[bucket];
        _Keys[index] = key;
        _Values[index] = value;
        _Buckets[bucket] = index;
        _Version++;
    }

    public void Resize() => Resize(PrimeHelper.ExpandPrime(_Count), false);

    /// <summary>
    /// Entries keep their slot indexes; only the chains are rebuilt. newSize must be at least
    /// _Count, or the array copies throw. Pass forceNewHashCodes when the stored codes no longer
    /// match what the comparer returns.
    /// </summary>
    public void Resize(int newSize, bool forceNewHashCodes)
    {
        var buckets = new int[newSize];
        Array.Fill(buckets, -1);
        var hashes = new int[newSize];
        Array.Fill(hashes, -1);
        var next = new int[newSize];
        var keys = new TKey[newSize];
        var values = new TValue[newSize];
        Array.Copy(_HashCodes, hashes, _Count);
        Array.Copy(_Next, next, _Count);
        Array.Copy(_Keys, keys, _Count);
        Array.Copy(_Values, values, _Count);
        if (forceNewHashCodes)
        {
            for (var i = 0; i < _Count; i++)
            {
                if (hashes[i] >= 0) hashes[i] = Hash(keys[i]);
            }
        }
        for (var i = 0; i < _Count; i++)
        {
            // Freed slots are left out of the chains and keep their copied next index, so the free
            // list survives the resize.
            if (hashes[i] < 0) continue;
            var b = hashes[i] % newSize;
            next[i] = buckets[b];
            buckets[b] = i;
        }
        _Buckets = buckets;
        _HashCodes = hashes;
        _Next = next;
        _Keys = keys;
        _Values = values;
    }

    public void Add(TKey key, TValue value) => Insert(key, value, true);

    public void Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);

    public bool ContainsKey(TKey key) => FindIndex(key) >= 0;

    public bool TryGetValue(TKey key, out TValue value)
    {
        var i = FindIndex(key);
        if (i >= 0)
        {
            value = _Values[i];
            return true;
        }
        value = default!;
        return false;
    }

    public bool ContainsValue(TValue value)
    {
        var eq = EqualityComparer<TValue>.Default;
        for (var i = 0; i < _Count; i++)
        {
            // The live check matters because freed slots hold the default value: without it, a
            // removed entry in an int map would match a search for 0.
            if (_HashCodes[i] >= 0 && eq.Equals(_Values[i], value)) return true;
        }
        return false;
    }

    public bool Contains(KeyValuePair<TKey, TValue> item)
    {
        var i = FindIndex(item.Key);
        return i >= 0 && EqualityComparer<TValue>.Default.Equals(_Values[i], item.Value);
    }

    /// <summary>
    /// Unlinks the slot from its chain, then pushes it on the free list. Freeing slot 2 and then
    /// slot 0 makes the next two new keys take 0 and then 2.
    /// </summary>
    public bool Remove(TKey key)
    {
        if (key == null) throw new ArgumentNullException(nameof(key));
        if (_Buckets.Length == 0) return false;
        var hash = Hash(key);
        var bucket = hash % _Buckets.Length;
        var last = -1;
        for (var i = _Buckets[bucket]; i >= 0; last = i, i = _Next[i])
        {
            if (_HashCodes[i] != hash || !_Comparer.Equals(_Keys[i], key)) continue;
            // No predecessor means the slot heads its chain, so the bucket itself must move on.
            // Both cases read _Next[i] before it is reused below as the free-list link.
            if (last < 0) _Buckets[bucket] = _Next[i];
            else _Next[last] = _Next[i];
            _HashCodes[i] = -1;
            _Next[i] = _FreeList;
            // Dropping the key and value keeps the map from holding removed objects in memory.
            _Keys[i] = default!;
            _Values[i] = default!;
            _FreeList = i;
            _FreeCount++;
            _Version++;
            return true;
        }
        return false;
    }

    public bool Remove(KeyValuePair<TKey, TValue> item) => Remove(item.Key);

    public void Clear()
    {
        // Zero here means no slot is in use or freed. A map emptied by Remove still has slots
        // handed out, so it goes on and has its free list reset. Capacity is kept.
        if (_Count == 0) return;
        Array.Fill(_Buckets, -1);
        Array.Fill(_HashCodes, -1, 0, _Count);
        Array.Clear(_Keys, 0, _Count);
        Array.Clear(_Values, 0, _Count);
        Array.Clear(_Next, 0, _Count);
        _FreeList = -1;
        _FreeCount = 0;
        _Count = 0;
        _Version++;
    }

    /// <summary>
    /// Returns a new array in slot order, which stops matching insertion order once a freed slot is
    /// reused. Values uses the same order, so equal positions belong together while the map is
    /// unchanged.
    /// </summary>
    public TKey[] Keys
    {
        get
        {
            var r = new TKey[Count];
            var n = 0;
            for (var i = 0; i < _Count; i++)
            {
                if (_HashCodes[i] >= 0) r[n++] = _Keys[i];
            }
            return r;
        }
    }

    public TValue[] Values
    {
        get
        {
            var r = new TValue[Count];
            var n = 0;
            for (var i = 0; i < _Count; i++)
            {
                if (_HashCodes[i] >= 0) r[n++] = _Values[i];
            }
            return r;
        }
    }

    ICollection<TKey> IDictionary<TKey, TValue>.Keys => Keys;

    ICollection<TValue> IDictionary<TKey, TValue>.Values => Values;

    /// <summary>
    /// The null, range and space checks come before the first write, so a rejected call leaves the
    /// target array untouched.
    /// </summary>
    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int index)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (index < 0 || index > array.Length)
            throw new ArgumentOutOfRangeException(string.Format(CultureInfo.InvariantCulture, "index = {0} array.Length = {1}", index, array.Length));
        if (array.Length - index < Count)
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture,
                "The number of elements in the dictionary ({0}) is greater than the available space from index to the end of the destination array {1}.", Count, array.Length));
        for (var i = 0; i < _Count; i++)
        {
            if (_HashCodes[i] >= 0) array[index++] = new KeyValuePair<TKey, TValue>(_Keys[i], _Values[i]);
        }
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<KeyValuePair<TKey, TValue>>
    {
        private readonly SerializableDictionary<TKey, TValue> _Dictionary;
        /// <summary>
        /// The version seen at creation; any difference from the map's own makes MoveNext and Reset
        /// throw.
        /// </summary>
        private readonly int _Version;
        private int _Index;
        private KeyValuePair<TKey, TValue> _Current;

        internal Enumerator(SerializableDictionary<TKey, TValue> dictionary)
        {
            _Dictionary = dictionary;
            _Version = dictionary._Version;
            _Index = 0;
            _Current = default;
        }

        public readonly KeyValuePair<TKey, TValue> Current => _Current;

        readonly object IEnumerator.Current => _Current;

        private readonly void CheckVersion()
        {
            if (_Version != _Dictionary._Version)
                throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Enumerator version {0} != Dictionary version {1}", _Version, _Dictionary._Version));
        }

        public bool MoveNext()
        {
            CheckVersion();
            while (_Index < _Dictionary._Count)
            {
                var i = _Index++;
                if (_Dictionary._HashCodes[i] >= 0)
                {
                    _Current = new KeyValuePair<TKey, TValue>(_Dictionary._Keys[i], _Dictionary._Values[i]);
                    return true;
                }
            }
            // Parks the index past the last slot, so further calls keep returning false and
            // Current stays at its default.
            _Index = _Dictionary._Count + 1;
            _Current = default;
            return false;
        }

        public void Reset()
        {
            CheckVersion();
            _Index = 0;
            _Current = default;
        }

        public readonly void Dispose()
        {
        }
    }

    public static class PrimeHelper
    {
        /// <summary>
        /// Must stay in ascending order, because GetPrime returns the first entry that is large
        /// enough.
        /// </summary>
        public static readonly int[] Primes =
        {
            3, 7, 11, 17, 23, 29, 37, 47, 59, 71, 89, 107, 131, 163, 197, 239, 293, 353, 431, 521, 631, 761, 919, 1103, 1327, 1597,
            1931, 2333, 2801, 3371, 4049, 4861, 5839, 7013, 8419, 10103, 12143, 14591, 17519, 21023, 25229, 30293, 36353, 43627,
            52361, 62851, 75431, 90523, 108631, 130363, 156437, 187751, 225307, 270371, 324449, 389357, 467237, 560689, 672827,
            807403, 968897, 1162687, 1395263, 1674319, 2009191, 2411033, 2893249, 3471899, 4166287, 4999559, 5999471, 7199369,
        };

        public static bool IsPrime(int candidate)
        {
            if ((candidate & 1) == 0) return candidate == 2;
            var limit = (int)Math.Sqrt(candidate);
            for (var d = 3; d <= limit; d += 2)
            {
                if (candidate % d == 0) return false;
            }
            return true;
        }

        /// <summary>
        /// Takes the first table entry not below min, so 8 gives 11. Past the table's end it tries
        /// odd numbers upwards from min.
        /// </summary>
        public static int GetPrime(int min)
        {
            if (min < 0) throw new ArgumentException("min < 0");
            foreach (var p in Primes)
            {
                if (p >= min) return p;
            }
            for (var c = min | 1; c < int.MaxValue; c += 2)
            {
                if (IsPrime(c) && (c - 1) % 101 != 0) return c;
            }
            return min;
        }

        public static int ExpandPrime(int oldSize)
        {
            // Doubling as a long avoids int overflow: 3 gives 6 and so 7, while 1,100,000,000
            // gives 2,200,000,000, which passes the limit and returns the fixed cap.
            var newSize = 2L * oldSize;
            if (oldSize <= 2146435068 && newSize >= 2146435070) return 2146435069;
            return GetPrime((int)Math.Min(newSize, int.MaxValue));
        }
    }
}

