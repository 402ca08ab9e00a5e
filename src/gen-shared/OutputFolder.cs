using System.Text;

namespace Zv.Gen;

/// <summary>
/// A generator's output folder. <see cref="Write"/> writes a file only when its text changed, so an unchanged input
/// leaves time stamps (and the compiler's incremental build) alone; <see cref="Commit"/> removes the files of the
/// folder's pattern that this run did not write, so an input that went takes its output with it.
/// </summary>
public sealed class OutputFolder
{
    private readonly HashSet<string> _written = new(StringComparer.Ordinal);

    public OutputFolder(string path, string pattern = "*.g.cs")
    {
        Path = System.IO.Path.GetFullPath(path);
        Pattern = pattern;
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Pattern { get; }

    /// <summary>Files of this run whose text changed (or that are new).</summary>
    public int Changed { get; private set; }

    /// <summary>Files of this run.</summary>
    public int Count => _written.Count;

    /// <summary>Writes <paramref name="name"/> (a plain file name) unless it already holds <paramref name="text"/>; true when written.</summary>
    public bool Write(string name, string text) => Write(name, new UTF8Encoding(false).GetBytes(text));

    /// <summary>Writes <paramref name="name"/> (a plain file name) unless it already holds <paramref name="bytes"/>; true when written.</summary>
    public bool Write(string name, ReadOnlySpan<byte> bytes)
    {
        if (name.Length == 0 || name != System.IO.Path.GetFileName(name))
            throw new ArgumentException($"output name '{name}' is not a plain file name", nameof(name));
        if (!_written.Add(name)) throw new InvalidOperationException($"output {name} written twice in one run");
        var path = System.IO.Path.Combine(Path, name);
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return false;
        File.WriteAllBytes(path, bytes);
        Changed++;
        return true;
    }

    /// <summary>Removes the folder's files of <see cref="Pattern"/> that this run did not write; returns their names.</summary>
    public IReadOnlyList<string> Commit()
    {
        var removed = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path, Pattern).Order(StringComparer.Ordinal))
        {
            var name = System.IO.Path.GetFileName(file);
            if (_written.Contains(name)) continue;
            File.Delete(file);
            removed.Add(name);
        }
        return removed;
    }
}
