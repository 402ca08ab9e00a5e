using System.Text;
using Zv.Foundation.Util;

namespace Zv.Foundation.Filtering;

/// <summary>The dictionary: a character trie whose children live in small per-node hash tables.</summary>
public sealed class WordFilterCfg
{
    public List<dm_entry_t> dentry = new();
    public List<sufentry> seinfo = new();
    public int sebufsize;
    public List<Lemma> lmlist = new();
    public int entrance;

    /// <summary>
    /// Parses the inflated bytes of "data/essword.dat", replacing whatever this object held. The leading
    /// integer of each record (its position in its list, as the dictionary tool writes it) is skipped. A malformed dictionary is
    /// refused with <see cref="InvalidDataException"/> before anything is replaced.
    /// </summary>
    public void readData(ByteArray data)
    {
        var nodes = new List<dm_entry_t>();
        var tables = new List<sufentry>();
        var words = new List<Lemma>();

        int Count(int recordInts)
        {
            var n = data.readInt();
            if (n < 0 || (long)n * recordInts * 4 > data.size()) throw new InvalidDataException("dictionary count beyond the data: " + n);
            return n;
        }

        var nodeCount = Count(4);
        for (var i = 0; i < nodeCount; i++)
        {
            data.readInt();
            nodes.Add(new dm_entry_t { value = data.readInt(), lemma_pos = data.readInt(), suffix_pos = data.readInt() });
        }
        var tableCount = Count(4);
        for (var i = 0; i < tableCount; i++)
        {
            data.readInt();
            var t = new sufentry { hashsize = data.readInt(), backsepos = data.readInt() };
            var m = Count(1);
            if (t.hashsize <= 0 || m != t.hashsize) throw new InvalidDataException("dictionary table " + i + " has size " + t.hashsize + " and " + m + " slots");
            for (var k = 0; k < m; k++) t.hashList.Add(data.readInt());
            tables.Add(t);
        }
        var bufsize = data.readInt();
        var wordCount = Count(4);
        for (var i = 0; i < wordCount; i++)
        {
            data.readInt();
            words.Add(new Lemma { prop = data.readInt(), len = data.readInt(), poff = data.readInt() });
        }
        var entry = data.readInt();

        if (entry < 0 || entry >= tables.Count) throw new InvalidDataException("dictionary entrance outside the tables");
        foreach (var n in nodes)
        {
            if (n.lemma_pos < -1 || n.lemma_pos >= words.Count) throw new InvalidDataException("dictionary word index outside the words");
            if (n.suffix_pos < -1 || n.suffix_pos >= tables.Count) throw new InvalidDataException("dictionary table index outside the tables");
            if (n.value < 0 || n.value > 0xFFFF) throw new InvalidDataException("dictionary character outside UTF-16");
        }
        foreach (var t in tables)
        {
            if (t.backsepos < WordFilter.DM_DENTRY_FIRST || t.backsepos >= nodes.Count) throw new InvalidDataException("dictionary table owner outside the nodes");
            foreach (var s in t.hashList)
            {
                if (s < -1 || s >= nodes.Count) throw new InvalidDataException("dictionary slot outside the nodes");
            }
        }

        CheckWordLengths(nodes, tables, words, entry);

        dentry = nodes;
        seinfo = tables;
        sebufsize = bufsize;
        lmlist = words;
        entrance = entry;
    }

    /// <summary>
    /// Walks the trie from the root's table: every node is reached once, and every word is as long as the path that
    /// spells it (masking copies that many characters of the searched text, so a longer word would step outside it).
    /// </summary>
    private static void CheckWordLengths(List<dm_entry_t> nodes, List<sufentry> tables, List<Lemma> words, int entry)
    {
        var reached = new bool[nodes.Count];
        var walked = new bool[tables.Count];
        var pending = new Stack<(int table, int depth)>();
        pending.Push((entry, 1));
        while (pending.Count > 0)
        {
            var (ti, depth) = pending.Pop();
            if (walked[ti]) throw new InvalidDataException("dictionary table " + ti + " is reached twice");
            walked[ti] = true;
            foreach (var n in tables[ti].hashList)
            {
                if (n < 0) continue;
                if (reached[n]) throw new InvalidDataException("dictionary node " + n + " is reached twice");
                reached[n] = true;
                var node = nodes[n];
                if (node.lemma_pos >= 0 && words[node.lemma_pos].len != depth)
                    throw new InvalidDataException("dictionary word " + node.lemma_pos + " is not as long as its path");
                if (node.suffix_pos >= 0) pending.Push((node.suffix_pos, depth + 1));
            }
        }
    }
}
