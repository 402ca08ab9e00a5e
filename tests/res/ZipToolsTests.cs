/*
 * Drives the zip tools on real files in the harness's persistent folder. A walk collects files and
 * empty folders, the packing calls turn them into entry names by removing a path mark, and UnZip
 * writes them out again, returning the files it wrote and raising an UNZIP_RESULT event.
 * ZipHelper's files and paths lists are static and shared between a walk and the pack that
 * follows, so tests check that packing empties them. Events are read only after the harness has
 * been stepped.
 */
using System.IO.Compression;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Res.Contract;
using Zv.Res.Zip;

namespace Zv.Res.Tests;

/// <summary>The packing and inspection tools: entry names, the walk's lists, the unpacking that keeps folders, and the folders they may touch.</summary>
public sealed class ZipToolsTests : IDisposable
{
    private readonly ResHarness h = new();
    private readonly List<object?[]> unzip = new();

    /// <summary>
    /// Keeps the arguments of each result event in order of arrival, so tests can match them to
    /// their UnZip calls by position.
    /// </summary>
    public ZipToolsTests() => EventDispatcher.AddEventListener(ZipHelper.UNZIP_RESULT, a => unzip.Add(a));

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Joins with exactly one forward slash, because the tools' paths are compared as plain text.
    /// </summary>
    private string P(string rel) => h.Persistent.TrimEnd('/') + "/" + rel;

    private void Write(string rel, string text = "x")
    {
        Directory.CreateDirectory(Path.GetDirectoryName(P(rel))!);
        File.WriteAllText(P(rel), text);
    }

    private static List<string> Names(string zip)
    {
        using var a = ZipFile.OpenRead(zip);
        return a.Entries.Select(e => e.FullName).ToList();
    }

    [Fact]
    public void A_folder_packs_with_names_from_its_own_name_without_manifests_and_unpacks_with_its_folders()
    {
        Write("src/pack/a.txt", "alpha");
        Write("src/pack/sub/b.txt", "beta");
        Write("src/pack/x.manifest");
        Directory.CreateDirectory(P("src/pack/empty"));
        var data = new ZipData(P("src/pack/"));
        Assert.Equal(P("src"), data.pathMark);
        // Files in subfolders come before the folder's own, and the manifest is left out. The
        // paths list names only the empty folder, since sub is already implied by its file.
        Assert.Equal(new[] { P("src/pack/sub/b.txt"), P("src/pack/a.txt") }, data.files);
        Assert.Equal(new[] { P("src/pack/empty") }, data.paths);

        ZipHelper.ZipFileFromDirectory([data], P("out.zip"), 6);
        // The mark is the packed folder's parent without a closing slash, so names keep the
        // folder's own name and a leading slash. The empty folder is an entry of its own, ending
        // in a slash, which brings the count to 3.
        Assert.Equal(new[] { "/pack/sub/b.txt", "/pack/a.txt", "/pack/empty/" }, Names(P("out.zip")));
        Assert.Empty(ZipHelper.files);
        Assert.Empty(ZipHelper.paths);
        Assert.Equal(3, ZipHelper.GetUnzipCount(P("out.zip")));

        var written = ZipHelper.UnZip(P("out.zip"), P("un"));
        // The returned list holds files only; the empty folder is created but not reported.
        Assert.Equal(new[] { P("un/pack/sub/b.txt"), P("un/pack/a.txt") }, written);
        Assert.Equal("beta", File.ReadAllText(P("un/pack/sub/b.txt")));
        Assert.True(Directory.Exists(P("un/pack/empty")));
        h.Step();
        Assert.Equal(new object?[] { true }, Assert.Single(unzip));
    }

    [Fact]
    public void A_list_packs_under_names_without_the_mark_stamped_now_and_clears_the_walk()
    {
        Write("list/one.txt");
        Write("list/deep/two.txt");
        ZipHelper.GetAllDirectories(P("list"));
        Assert.Equal(new[] { P("list/deep/two.txt"), P("list/one.txt") }, ZipHelper.files);
        // Zip entries store time in steps of two seconds, so an even second is needed for the
        // stamp to come back unchanged.
        FoundationClock.LocalNow = () => new DateTime(2026, 3, 4, 5, 6, 8);
        // The list is copied because packing clears ZipHelper.files. This mark ends in a slash, so
        // the names have no leading one, unlike those of a packed folder.
        ZipHelper.ZipFileFromList([.. ZipHelper.files], P("list.zip"), P("list/"), 9);
        Assert.Equal(new[] { "deep/two.txt", "one.txt" }, Names(P("list.zip")));
        using (var a = ZipFile.OpenRead(P("list.zip")))
            Assert.All(a.Entries, e => Assert.Equal(new DateTime(2026, 3, 4, 5, 6, 8), e.LastWriteTime.DateTime));
        Assert.Empty(ZipHelper.files);
    }

    [Fact]
    public void One_file_packs_as_one_entry_named_by_its_path()
    {
        Write("f/data.bin", "payload");
        ZipHelper.ZipFile(P("f/data.bin"), P("f.zip"), 0, 3);
        // A single file takes no mark, so its entry carries the full path without the leading
        // slash.
        Assert.Equal(new[] { P("f/data.bin").TrimStart('/') }, Names(P("f.zip")));
        var e = Assert.Throws<FileNotFoundException>(() => ZipHelper.ZipFile(P("f/none"), P("g.zip"), 5, 1024));
        // The message is compared whole, so its exact spelling is part of what callers get.
        Assert.Equal("The specified file " + P("f/none") + " could not be found. Zipping aborderd", e.Message);
    }

    /// <summary>
    /// Each call reads as a tool, a colon and a path. The pack-to path begins in /tmp but resolves
    /// to /etc/out.zip, so it must be judged after its dots are resolved.
    /// </summary>
    public static TheoryData<string, Type, string?> Refusals => new()
    {
        { "count:", typeof(ArgumentException), "压缩文件不能为空！" },
        { "count:none.zip", typeof(FileNotFoundException), "压缩文件不存在！" },
        { "count:/etc/hostname", typeof(UnauthorizedAccessException), null },
        { "pack-to:/tmp/../etc/out.zip", typeof(UnauthorizedAccessException), null },
        { "pack-from:/etc/hostname", typeof(UnauthorizedAccessException), null },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void The_tools_refuse_empty_missing_and_outside_paths(string call, Type thrown, string? text)
    {
        Write("ok.txt");
        var arg = call[(call.IndexOf(':') + 1)..];
        // A relative name is placed in the persistent folder; an empty or absolute one is passed
        // on as it stands.
        if (arg.Length > 0 && !arg.StartsWith('/')) arg = P(arg);
        Action act = call.Split(':')[0] switch
        {
            "count" => () => ZipHelper.GetUnzipCount(arg),
            "pack-to" => () => ZipHelper.ZipFile(P("ok.txt"), arg, 5, 64),
            _ => () => ZipHelper.ZipFileFromList([arg], P("x.zip"), "", 5),
        };
        // This form of Throws wants exactly the given type, so a subclass of it would fail the
        // test.
        var e = Assert.Throws(thrown, act);
        if (text is not null) Assert.Equal(text, e.Message);
    }

    /// <summary>
    /// Builds the archive with .NET's own ZipArchive, so it can hold names such as ../../evil.txt.
    /// A null text gives an entry with no content written, used for folders, and each call
    /// overwrites the same t.zip.
    /// </summary>
    private string Archive(params (string name, string? text)[] entries)
    {
        var p = P("t.zip");
        using var fs = File.Create(p);
        using var zip = new ZipArchive(fs, ZipArchiveMode.Create);
        foreach (var (name, text) in entries)
        {
            var entry = zip.CreateEntry(name, CompressionLevel.NoCompression);
            if (text is not null) using (var s = entry.Open()) s.Write(System.Text.Encoding.UTF8.GetBytes(text));
        }
        return p;
    }

    [Fact]
    public void Unpacking_ends_at_the_first_empty_file_and_refuses_entries_leaving_the_target()
    {
        // Unpacking stops at d/zero.txt, so d/b.txt is never written, and yet the event reports
        // success.
        var stopped = ZipHelper.UnZip(Archive(("d/", null), ("d/a.txt", "a"), ("d/zero.txt", ""), ("d/b.txt", "b")), P("u"));
        Assert.Equal(new[] { P("u/d/a.txt") }, stopped);
        Assert.False(File.Exists(P("u/d/b.txt")));

        // From the folder v, two steps up lead just outside the persistent folder. The entry
        // before it stays on disk and in the result, although the event reports failure.
        var slipped = ZipHelper.UnZip(Archive(("ok.txt", "ok"), ("../../evil.txt", "evil")), P("v"));
        Assert.Equal(new[] { P("v/ok.txt") }, slipped);
        Assert.False(File.Exists(Path.Combine(h.Persistent, "..", "evil.txt")));

        // A missing archive gives an empty list and a failure event here, where GetUnzipCount
        // throws.
        Assert.Empty(ZipHelper.UnZip(P("none.zip"), P("w")));
        h.Step();
        Assert.Equal(3, unzip.Count);
        Assert.Equal(new object?[] { true }, unzip[0]);
        Assert.Equal(false, unzip[1][0]);
        Assert.Contains("entry leaves the folder", (string)unzip[1][1]!, StringComparison.Ordinal);
        Assert.Equal(new object?[] { false, "压缩文件不存在！" }, unzip[2]);
    }
}
