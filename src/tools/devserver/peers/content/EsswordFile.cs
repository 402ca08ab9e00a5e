using Zv.Foundation.Filtering;
using Zv.Foundation.Util;

namespace Zv.DevServer.Peers.Content;

/// <summary>
/// Writes the word filter's dictionary file "data/essword.dat" from a word list: the dictionary as the client's
/// filter builds it, written as 32-bit little-endian integers and compressed with zlib. A word list the filter
/// cannot fit into its tables is refused with <see cref="InvalidDataException"/>.
/// </summary>
public static class EsswordFile
{
    public static byte[] Build(IEnumerable<string> words)
    {
        var builder = new WordFilter();
        builder.LoadDict(words.ToArray());
        if (!builder.ResizeInfo()) throw new InvalidDataException("the word list does not fit the dictionary's tables");
        return ZlibUtil.Compress(Inflated(builder.cfg!))!;
    }

    /// <summary>The dictionary's integers, before compression.</summary>
    public static byte[] Inflated(WordFilterCfg c)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(c.dentry.Count);
        for (var i = 0; i < c.dentry.Count; i++)
        {
            w.Write(i);
            w.Write(c.dentry[i].value);
            w.Write(c.dentry[i].lemma_pos);
            w.Write(c.dentry[i].suffix_pos);
        }
        w.Write(c.seinfo.Count);
        for (var i = 0; i < c.seinfo.Count; i++)
        {
            var t = c.seinfo[i];
            w.Write(i);
            w.Write(t.hashsize);
            w.Write(t.backsepos);
            w.Write(t.hashList.Count);
            foreach (var s in t.hashList) w.Write(s);
        }
        w.Write(c.sebufsize);
        w.Write(c.lmlist.Count);
        for (var i = 0; i < c.lmlist.Count; i++)
        {
            w.Write(i);
            w.Write(c.lmlist[i].prop);
            w.Write(c.lmlist[i].len);
            w.Write(c.lmlist[i].poff);
        }
        w.Write(c.entrance);
        w.Flush();
        return ms.ToArray();
    }
}
