/*
 * Checks WordFilter, which finds listed words in a text and masks them. Its dictionary is a tree:
 * nodes in dentry, one hash table of children per branching node in seinfo, and the words in
 * lmlist. LoadDict builds it from words at once, whereas loadData only stores the bytes of a file,
 * which the first replace call reads. The tests go from masking results to the tables themselves,
 * then to files, including damaged ones.
 */
using Zv.DevServer.Peers.Content;
using Zv.Foundation.Filtering;
using Zv.Foundation.Util;
using Zv.TestSupport;

namespace Zv.Foundation.Tests;

/// <summary>Writes a word list as a "data/essword.dat" dictionary file (<see cref="EsswordFile"/>) and reads it back.</summary>
internal static class EsswordWriter
{
    public static byte[] Inflated(WordFilterCfg c) => EsswordFile.Inflated(c);

    public static void Write(string path, IEnumerable<string> words)
    {
        // WriteAllBytes does not create folders, so the path must exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, EsswordFile.Build(words));
    }

    /// <summary>What the start-up does with the file: read, inflate, wrap, hand over.</summary>
    public static void Load(WordFilter filter, string path) => filter.loadData(new ByteArray(ZlibUtil.Decompress(File.ReadAllBytes(path))!));
}

public sealed class WordFilterTests : IDisposable
{
    private readonly TestClient _client = new();

    public void Dispose() => _client.Dispose();

    private static WordFilter Built(params string[] words)
    {
        var f = new WordFilter();
        f.LoadDict(words);
        return f;
    }

    /// <summary>
    /// In "abcd" the finds at 0 are "ab" and "abc"; the longer wins and the search goes on behind
    /// it, so "bcd", which starts inside, is not masked. In "zabcbcd" both words fit side by side.
    /// </summary>
    [Theory]
    [InlineData("abcd", "***d")]
    [InlineData("xyz", "xyz")]
    [InlineData("", "")]
    [InlineData("zabcbcd", "z******")]
    public void Masking_takes_the_longest_find_and_never_overlaps(string text, string expected)
    {
        var f = Built("ab", "abc", "bcd");
        Assert.Equal(expected, f.replace(text));
    }

    /// <summary>
    /// With the marker at index 0 or 1 the word behind it is masked. In the third text it stands at
    /// index 7: only the part before it is masked, the part behind stays as it is, and the second
    /// marker is cut off with its tail.
    /// </summary>
    [Theory]
    [InlineData("VOICE_QPVbad", "VOICE_QPV***")]
    [InlineData("xVOICE_QPVbad", "xVOICE_QPV***")]
    [InlineData("hi bad VOICE_QPVbad voice VOICE_QPVtail", "hi *** VOICE_QPVbad voice ")]
    public void Voice_messages_mask_only_the_part_before_the_marker(string text, string expected)
    {
        var f = Built("bad");
        Assert.Equal(expected, f.replace(text));
    }

    [Fact]
    public void A_repeated_word_is_added_once_and_an_empty_word_is_skipped()
    {
        var f = new WordFilter();
        f.Init();
        Assert.Equal(1, f.AddLemma("ab", 5));
        Assert.Equal(0, f.AddLemma("ab", 7));
        Assert.Equal(0, f.AddLemma("", 0));
        // LoadDict starts a new dictionary: the count of 2 covers "x" and "y" only, so "ab" is
        // gone.
        f.LoadDict(new[] { "x", "", "y" });
        Assert.Equal(2, f.cfg!.lmlist.Count);
        Assert.Equal("**", f.replace("xy"));
    }

    [Fact]
    public void Two_colliding_children_rebuild_the_table_to_size_three()
    {
        var f = new WordFilter();
        f.Init();
        var root = f.InsertDentry(WordFilter.DM_DENTRY_FIRST, 'a', 0);
        f.InsertDentry(root, 2, 1);
        // The keys 2 and 4 leave the same remainder for sizes 1 and 2, but 2 and 1 for size 3, the
        // first size that keeps them apart.
        f.InsertDentry(root, 4, 1);
        var table = f.cfg!.seinfo[f.cfg.dentry[root].suffix_pos];
        Assert.Equal(3, table.hashsize);
        Assert.Equal(root, table.backsepos);
        Assert.True(f.SeekEntry(root, 2) >= 0);
        Assert.True(f.SeekEntry(root, 4) >= 0);
        Assert.True(f.ResizeInfo());
        Assert.True(f.SeekEntry(root, 4) >= 0);
    }

    [Fact]
    public void Passing_the_table_budget_compacts_abandoned_tables_and_the_owners_follow()
    {
        var f = new WordFilter();
        f.Init();
        var c = f.cfg!;
        // Such a small budget makes the insertions below run into it, so compaction happens while
        // the tree grows.
        c.sebufsize = 2;
        var words = new[] { "ab", "ac", "ad", "ba", "bc", "ca", "abc", "abd", "abe", "cab" };
        foreach (var w in words) Assert.Equal(1, f.AddLemma(w, 0));
        Assert.True(c.sebufsize > 2);
        Assert.True(f.ResizeInfo());
        for (var k = 0; k < c.seinfo.Count; k++)
        {
            // Compaction moves tables, so each must still be the one its owner points to. The root
            // table has no owner node and is reached through entrance.
            var owner = c.seinfo[k].backsepos;
            Assert.Equal(k, owner == WordFilter.DM_DENTRY_FIRST ? c.entrance : c.dentry[owner].suffix_pos);
        }
        // No abandoned table is left: one for each node with children, plus the root's.
        Assert.Equal(c.dentry.Count(n => n.suffix_pos >= 0) + 1, c.seinfo.Count);
        Assert.All(words, w => Assert.True(f.SeekLemma(w) >= 0));
        Assert.Equal("** ** *** x", f.replace("ab bc abd x"));

        // A table whose owner lies outside the node list stops compaction, and the insertion that needed it fails.
        c.seinfo.Add(new sufentry { hashsize = 1, backsepos = c.dentry.Count + 100, hashList = { WordFilter.DM_DENTRY_NULL } });
        Assert.False(f.ResizeInfo());
        // With no budget the next new table needs a compaction first; that fails on the bad owner,
        // so AddLemma returns -1.
        c.sebufsize = 0;
        Assert.Equal(-1, f.AddLemma("zz", 0));
    }

    [Fact]
    public void contain_needs_a_ready_dictionary()
    {
        var f = new WordFilter();
        var path = Path.Combine(TestSetup.Folders.Root, "contain/essword.dat");
        EsswordWriter.Write(path, new[] { "bad" });
        EsswordWriter.Load(f, path);
        Assert.False(f.contain("bad"));
        // The text does not matter; the call makes the filter read the stored bytes, which contain
        // does not do.
        f.replace("x");
        Assert.True(f.contain("so bad"));
        Assert.False(f.contain("good"));
    }

    [Fact]
    public void Marking_copies_each_unmarked_stretch_once()
    {
        var f = Built("ab", "cd");
        Assert.True(f.replaceToRed("xabycdz", out var s));
        const string R = "<font color='#ff0000'>";
        // Each masked character gets a tag pair of its own, not each word.
        Assert.Equal("x" + R + "a</font>" + R + "b</font>y" + R + "c</font>" + R + "d</font>z", s);
        Assert.False(f.replaceToRed("none", out var same));
        Assert.Equal("none", same);
    }

    [Fact]
    public void A_dictionary_file_written_from_a_word_list_masks_chat_text()
    {
        var path = Path.Combine(TestSetup.Folders.Root, "res/data/essword.dat");
        EsswordWriter.Write(path, new[] { "坏人", "坏蛋", "外挂", "fuck" });
        var f = new WordFilter();
        EsswordWriter.Load(f, path);
        Assert.True(f.loadComplete);
        Assert.False(f.readComplete);
        // Even an empty text triggers the reading, which readComplete then shows.
        Assert.Equal("", f.replace(""));
        Assert.True(f.readComplete);
        Assert.True(f.loadComplete);
        Assert.Equal("他是**，别用**，fxck", f.replace("他是坏蛋，别用外挂，fxck"));
        Assert.Equal("****", f.replace("fuck"));
    }

    [Fact]
    public void Stored_bytes_replace_a_built_dictionary_at_the_first_masking()
    {
        var path = Path.Combine(TestSetup.Folders.Root, "swap/essword.dat");
        EsswordWriter.Write(path, new[] { "file" });
        var f = Built("built");
        EsswordWriter.Load(f, path);
        // The file's words replace the built ones and are not merged with them, so "built" stays.
        Assert.Equal("built ****", f.replace("built file"));
    }

    [Theory]
    [InlineData("none")]
    [InlineData("count")]
    [InlineData("size")]
    [InlineData("index")]
    [InlineData("length")]
    [InlineData("loop")]
    public void A_malformed_dictionary_is_refused(string damage)
    {
        // Compacted first, so that only the damage below can make the file malformed.
        var builder = Built("ab", "ac");
        Assert.True(builder.ResizeInfo());
        var bytes = EsswordWriter.Inflated(builder.cfg!);
        switch (damage)
        {
            case "none": break;
            case "count": BitConverter.GetBytes(1_000_000).CopyTo(bytes, 0); break;
            case "size":
            {
                // The bytes hold an int count, 16 bytes per node, another int, then the tables.
                // With three nodes the first table starts at 4 + 48 + 4 = 56.
                var tablesAt = 4 + builder.cfg!.dentry.Count * 16 + 4;
                BitConverter.GetBytes(0).CopyTo(bytes, tablesAt + 4);
                break;
            }
            case "length":
            {
                var c = builder.cfg!;
                var wordsAt = 4 + c.dentry.Count * 16 + 4 + c.seinfo.Sum(t => 16 + 4 * t.hashList.Count) + 4 + 4;
                // The words in the list have two characters, so a length of 5 contradicts them.
                BitConverter.GetBytes(5).CopyTo(bytes, wordsAt + 8);
                break;
            }
            case "loop":
            {
                // The first node's child table becomes the root's table again.
                var c = builder.cfg!;
                // The tree would then lead back to its own root, and a walk through it would not
                // end.
                BitConverter.GetBytes(c.entrance).CopyTo(bytes, 4 + 12);
                break;
            }
            default: BitConverter.GetBytes(99).CopyTo(bytes, 4 + 12); break;
        }
        var f = new WordFilter();
        f.loadData(new ByteArray(bytes));
        if (damage == "none")
        {
            Assert.Equal("** **", f.replace("ab ac"));
            return;
        }
        Assert.Throws<InvalidDataException>(() => f.replace("ab"));
        // The refused bytes are not read again: the second call does not throw and, with no words
        // known, returns the text unchanged.
        Assert.Equal("ab", f.replace("ab"));
    }

    [Fact]
    public void Search_modes()
    {
        var f = Built("ab", "abc", "bc");
        // This mode reports overlapping finds too, as start and length; DM_OUT_CONTAIN gives just
        // one, and the unknown mode 9 gives none.
        Assert.Equal(new[] { (0, 2), (0, 3), (1, 2) }, f.Search("abc", WordFilter.DM_OUT_ALL).Select(l => (l.poff, l.len)));
        Assert.Single(f.Search("abc", WordFilter.DM_OUT_CONTAIN));
        Assert.Empty(f.Search("abc", 9));
        Assert.Equal("x", WordFilter.Instance.replace("x"));
        // Instance is shared by the whole process, so the test disposes of it at the end.
        WordFilter.Dispose();
    }
}
