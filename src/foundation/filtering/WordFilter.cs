/*
 * Stores the dictionary as a tree of characters in which words with a common beginning share
 * nodes, and walks it from positions in a text to find words. A node refers by index to a small
 * hash table of its children and, where a word ends, to that word's entry. The dictionary comes
 * from LoadDict, from loadCfg, or from bytes given to loadData, which replace parses on its first
 * use. Search does the matching for contain, replace and replaceToRed. Characters are compared by
 * exact value, so case matters.
 */
using System.Text;
using Zv.Foundation.Util;

namespace Zv.Foundation.Filtering;

/// <summary>Finds dictionary words in a text and masks or marks them.</summary>
public class WordFilter : IWordFilter
{
    public const int DM_DENTRY_NULL = -1;
    /// <summary>
    /// Stands for the root, which is not a node: its child table is found through cfg.entrance
    /// instead of a suffix_pos.
    /// </summary>
    public const int DM_DENTRY_FIRST = -2;
    public const int DM_SUFENTRY_NULL = -1;
    public const int DM_LEMMA_NULL = -1;
    public const int DM_COMMON_NULL = -1;
    /// <summary>
    /// The search modes: the longest word at a position, then on behind it; all words at all
    /// positions; or stop at the first find.
    /// </summary>
    public const int DM_OUT_FMM = 1;
    public const int DM_OUT_ALL = 2;
    public const int DM_OUT_CONTAIN = 3;
    public const string DEFAULT_REPLACEMENT = "*";
    /// <summary>
    /// When the number of tables exceeds this, InsertDentry compacts them before adding another.
    /// </summary>
    public const int DM_DEFAULT_SEBUFSIZE = 1024000;

    private const string VoiceMarker = "VOICE_QPV";

    public WordFilterCfg? cfg;
    /// <summary>
    /// Finished search results kept for reuse, so that repeated masking allocates less.
    /// </summary>
    private readonly List<Lemma> lemmaPool = new();
    private ByteArray? data;
    public bool loadComplete;
    public bool readComplete;

    /// <summary>The current client's filter (a part of its context) with its loaded dictionary.</summary>
    public static WordFilter Instance => Zv.Foundation.ClientContext.Current.Get<WordFilter>();

    /// <summary>Drops the current client's filter and its dictionary.</summary>
    public static void Dispose() => Zv.Foundation.ClientContext.Current.Set<WordFilter>(null);

    /// <summary>
    /// Only stores the bytes. They are parsed by replace, and only while readComplete is still
    /// false.
    /// </summary>
    public void loadData(ByteArray bytes)
    {
        data = bytes;
        loadComplete = true;
    }

    public void loadCfg(WordFilterCfg c)
    {
        cfg = c;
        readComplete = true;
    }

    public void Init()
    {
        cfg = new WordFilterCfg { sebufsize = DM_DEFAULT_SEBUFSIZE, entrance = 0 };
        // Must be the first table added, because entrance is 0.
        cfg.seinfo.Add(InitSufentry(1, DM_DENTRY_FIRST));
    }

    /// <summary>
    /// The backsepos names the node that owns the table, which lets ResizeInfo tell whether the
    /// table is still in use.
    /// </summary>
    public sufentry InitSufentry(int hashsize, int backsepos)
    {
        var t = new sufentry { hashsize = hashsize, backsepos = backsepos };
        for (var i = 0; i < hashsize; i++) t.hashList.Add(DM_DENTRY_NULL);
        return t;
    }

    public void LoadDict(string[] arr)
    {
        Init();
        foreach (var w in arr)
        {
            // Empty and repeated words give 0 and are passed over; only a failed insert stops the
            // load, and the words before it remain.
            if (AddLemma(w, 0) < 0) break;
        }
    }

    public int SeekEntry(int lde, int value)
    {
        var c = cfg!;
        var tableIdx = lde == DM_DENTRY_FIRST ? c.entrance : c.dentry[lde].suffix_pos;
        if (tableIdx < 0) return DM_DENTRY_NULL;
        var t = c.seinfo[tableIdx];
        var node = t.hashList[value % t.hashsize];
        // Different characters can share a slot, so the value must be compared: in a table of size
        // 1 any character lands in slot 0.
        if (node < 0 || c.dentry[node].value != value) return DM_DENTRY_NULL;
        return node;
    }

    public int SeekLemma(string term)
    {
        var pos = DM_DENTRY_FIRST;
        foreach (var ch in term)
        {
            pos = SeekEntry(pos, ch);
            if (pos < 0) return DM_LEMMA_NULL;
        }
        // Reaching a node is not enough: with only "abc" loaded, "ab" ends on a node whose
        // lemma_pos is negative.
        return pos < 0 ? DM_LEMMA_NULL : cfg!.dentry[pos].lemma_pos;
    }

    /// <summary>
    /// Returns 1 for a new word, 0 for an empty or known one, whose prop stays unchanged, and -1
    /// when a node could not be inserted.
    /// </summary>
    public int AddLemma(string strTerm, int prop)
    {
        if (string.IsNullOrEmpty(strTerm) || SeekLemma(strTerm) >= 0) return 0;
        var pos = DM_DENTRY_FIRST;
        for (var i = 0; i < strTerm.Length; i++)
        {
            pos = InsertDentry(pos, strTerm[i], i);
            if (pos < 0) return -1;
        }
        var c = cfg!;
        c.dentry[pos].lemma_pos = c.lmlist.Count;
        c.lmlist.Add(new Lemma { prop = prop, len = strTerm.Length, poff = 0 });
        return 1;
    }

    private int OwnerTable(int owner) => owner == DM_DENTRY_FIRST ? cfg!.entrance : cfg!.dentry[owner].suffix_pos;

    private void SetOwnerTable(int owner, int tableIdx)
    {
        if (owner == DM_DENTRY_FIRST) cfg!.entrance = tableIdx;
        else cfg!.dentry[owner].suffix_pos = tableIdx;
    }

    /// <summary>
    /// Returns the child of lastpos for this character, creating it if needed. Node indexes stay
    /// valid because nodes are only appended, whereas table indexes can change in ResizeInfo.
    /// </summary>
    public int InsertDentry(int lastpos, int value, int curpos)
    {
        var c = cfg!;
        if (lastpos != DM_DENTRY_FIRST && c.dentry[lastpos].suffix_pos == DM_SUFENTRY_NULL)
        {
            if (c.seinfo.Count > c.sebufsize && !ResizeInfo()) return DM_DENTRY_NULL;
            c.seinfo.Add(InitSufentry(1, lastpos));
            c.dentry[lastpos].suffix_pos = c.seinfo.Count - 1;
        }
        // Looked up only after the possible compaction above, which may have moved the table.
        var table = c.seinfo[OwnerTable(lastpos)];
        var slot = value % table.hashsize;
        var existing = table.hashList[slot];
        if (existing >= 0 && c.dentry[existing].value == value) return existing;

        // The node is added before the table grows, since PlaceOne needs its index to read the
        // value.
        c.dentry.Add(new dm_entry_t { value = value });
        var newIdx = c.dentry.Count - 1;
        if (existing < 0)
        {
            table.hashList[slot] = newIdx;
            return newIdx;
        }

        // Tables hold no collisions, so the size grows until all children have different
        // remainders. With 'a' (97) and 'c' (99), size 2 gives 1 and 1, but size 3 gives 1 and 0.
        // The loop ends because the children's values differ, so any size above the largest value
        // fits.
        for (var size = table.hashsize + 1; ; size++)
        {
            if (c.seinfo.Count > c.sebufsize && !ResizeInfo()) return DM_DENTRY_NULL;
            var bigger = InitSufentry(size, lastpos);
            // A candidate that fails is thrown away half filled; only a fitting one enters seinfo.
            if (!Place(bigger, table) || !PlaceOne(bigger, newIdx)) continue;
            c.seinfo.Add(bigger);
            SetOwnerTable(lastpos, c.seinfo.Count - 1);
            // The old table is abandoned; its slots are no longer read, so they are let go at once.
            table.hashList = new List<int>();
            return newIdx;
        }
    }

    private bool Place(sufentry target, sufentry source)
    {
        foreach (var node in source.hashList)
        {
            if (node >= 0 && !PlaceOne(target, node)) return false;
        }
        return true;
    }

    private bool PlaceOne(sufentry target, int node)
    {
        var s = cfg!.dentry[node].value % target.hashsize;
        if (target.hashList[s] >= 0) return false;
        target.hashList[s] = node;
        return true;
    }

    /// <summary>
    /// Removes abandoned tables by moving live ones down and correcting their owners' indexes. If
    /// table 1 of 0 to 3 is dead, 2 becomes 1 and 3 becomes 2. Since kept never exceeds k, no
    /// unread table is overwritten.
    /// </summary>
    public bool ResizeInfo()
    {
        var c = cfg!;
        var kept = 0;
        for (var k = 0; k < c.seinfo.Count; k++)
        {
            var t = c.seinfo[k];
            bool live;
            if (t.backsepos == DM_DENTRY_FIRST)
            {
                live = c.entrance == k;
            }
            else
            {
                // An owner index out of range stops the compaction, and the failure travels
                // through InsertDentry and AddLemma to end LoadDict.
                if (t.backsepos < 0 || t.backsepos >= c.dentry.Count) return false;
                live = c.dentry[t.backsepos].suffix_pos == k;
            }
            if (!live) continue;
            c.seinfo[kept] = t;
            SetOwnerTable(t.backsepos, kept);
            kept++;
        }
        c.seinfo.RemoveRange(kept, c.seinfo.Count - kept);
        // Doubles the limit when over half is still in use, so that compaction does not recur too
        // soon: more than 512000 live tables raise 1024000 to 2048000.
        if (kept > c.sebufsize / 2) c.sebufsize *= 2;
        return true;
    }

    public Lemma GetLemma()
    {
        if (lemmaPool.Count == 0) return new Lemma();
        // A reused object still carries its old values; Result overwrites all three fields.
        var l = lemmaPool[^1];
        lemmaPool.RemoveAt(lemmaPool.Count - 1);
        return l;
    }

    /// <summary>
    /// The caller must not use the object afterwards, as a later search may hand it out again.
    /// </summary>
    public void DisposeLemma(Lemma l) => lemmaPool.Add(l);

    private Lemma Result(int lemmaIdx, int poff)
    {
        // Copies the dictionary entry, so the position found is never written into the shared
        // word.
        var w = cfg!.lmlist[lemmaIdx];
        var r = GetLemma();
        r.prop = w.prop;
        r.len = w.len;
        r.poff = poff;
        return r;
    }

    /// <summary>
    /// With the words "ab", "abc" and "cd", the text "abcd" gives "abc" at 0 for DM_OUT_FMM; "ab"
    /// and "abc" at 0 and "cd" at 2 for DM_OUT_ALL; and just "ab" for DM_OUT_CONTAIN. No
    /// dictionary, an empty text or another mode gives an empty list.
    /// </summary>
    public List<Lemma> Search(string inbuf, int opertype)
    {
        var results = new List<Lemma>();
        var c = cfg;
        if (c == null || string.IsNullOrEmpty(inbuf)) return results;
        if (opertype == DM_OUT_ALL || opertype == DM_OUT_CONTAIN)
        {
            for (var i = 0; i < inbuf.Length; i++)
            {
                var pos = DM_DENTRY_FIRST;
                for (var j = i; j < inbuf.Length; j++)
                {
                    pos = SeekEntry(pos, inbuf[j]);
                    if (pos < 0) break;
                    var lp = c.dentry[pos].lemma_pos;
                    if (lp < 0) continue;
                    results.Add(Result(lp, i));
                    if (opertype == DM_OUT_CONTAIN) return results;
                }
            }
            return results;
        }
        if (opertype != DM_OUT_FMM) return results;
        var k = 0;
        while (k < inbuf.Length)
        {
            var pos = DM_DENTRY_FIRST;
            var best = -1;
            for (var j = k; j < inbuf.Length; j++)
            {
                pos = SeekEntry(pos, inbuf[j]);
                if (pos < 0) break;
                // Keeps walking after a find, so the last one stored is the longest.
                if (c.dentry[pos].lemma_pos >= 0) best = c.dentry[pos].lemma_pos;
            }
            if (best >= 0)
            {
                var r = Result(best, k);
                results.Add(r);
                // Continues behind the word, which keeps finds from overlapping; the minimum of 1
                // guarantees progress if a loaded word has length 0.
                k += Math.Max(1, r.len);
            }
            else
            {
                k++;
            }
        }
        return results;
    }

    public bool contain(string str) => cfg != null && Search(str, DM_OUT_CONTAIN).Count > 0;

    public string replace(string str)
    {
        if (str == null) return "";
        var text = str;
        string? voice = null;
        var v = str.IndexOf(VoiceMarker, StringComparison.Ordinal);
        // From index 2 on, the marker splits off a tail that is put back unmasked, up to a second
        // marker. Earlier positions leave the whole string to be searched.
        if (v >= 2)
        {
            text = str[..v];
            var rest = str[(v + VoiceMarker.Length)..];
            var second = rest.IndexOf(VoiceMarker, StringComparison.Ordinal);
            voice = second >= 0 ? rest[..second] : rest;
        }
        if (!readComplete && data != null)
        {
            var parsed = new WordFilterCfg();
            var bytes = data;
            // A dictionary that does not parse is dropped, so that later calls do not parse the rest again.
            data = null;
            loadComplete = false;
            // If this throws, cfg keeps its former value and both flags stay false.
            parsed.readData(bytes);
            cfg = parsed;
            loadComplete = true;
            readComplete = true;
        }
        if (cfg == null) return str;

        var finds = Search(text, DM_OUT_FMM);
        var sb = new StringBuilder(text.Length);
        var at = 0;
        foreach (var f in finds)
        {
            // Relies on the finds being in order and not overlapping, or the length would turn
            // negative.
            sb.Append(text, at, f.poff - at);
            // One asterisk per character keeps the length of the text.
            sb.Append('*', f.len);
            at = f.poff + f.len;
            DisposeLemma(f);
        }
        sb.Append(text, at, text.Length - at);
        if (voice != null) sb.Append(VoiceMarker).Append(voice);
        return sb.ToString();
    }

    public bool replaceToRed(string str, out string s)
    {
        s = "";
        if (cfg == null) return true;
        var finds = Search(str, DM_OUT_FMM);
        var sb = new StringBuilder(str.Length);
        var at = 0;
        var marked = false;
        foreach (var f in finds)
        {
            sb.Append(str, at, f.poff - at);
            for (var i = f.poff; i < f.poff + f.len; i++)
            {
                // The characters of a find are coloured one by one, each in its own font element.
                sb.Append("<font color='#ff0000'>").Append(str[i]).Append("</font>");
                marked = true;
            }
            at = f.poff + f.len;
            DisposeLemma(f);
        }
        sb.Append(str, at, str.Length - at);
        s = marked ? sb.ToString() : str;
        return marked;
    }

    public override string ToString() => "WordFilter(" + (cfg?.lmlist.Count ?? 0) + " words)";
}
