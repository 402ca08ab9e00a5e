/*
 * Times WordFilter masking on a random dictionary and a text seeded with some of its words, both
 * prepared once in Setup.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Zv.Foundation.Filtering;

namespace Zv.Foundation.Bench;

[MemoryDiagnoser]
public class WordFilterBenchmarks
{
    private readonly WordFilter _filter = new();
    private string _text = "";

    [GlobalSetup]
    public void Setup()
    {
        BenchFolders.Use();
        // The fixed seed gives the same words and text on each run, keeping results comparable.
        var rnd = new Random(7);
        string Word(int len)
        {
            var sb = new StringBuilder();
            for (var i = 0; i < len; i++) sb.Append((char)rnd.Next(0x4E00, 0x4E00 + 3000));
            return sb.ToString();
        }
        var words = new string[10_000];
        // Lengths cycle through 2, 3 and 4 characters.
        for (var i = 0; i < words.Length; i++) words[i] = Word(2 + i % 3);
        _filter.LoadDict(words);
        var text = new StringBuilder();
        while (text.Length < 200)
        {
            text.Append(Word(7));
            if (text.Length % 3 == 0) text.Append(words[rnd.Next(words.Length)]);
        }
        // The loop ends at 200 characters or more, so this cut always has enough.
        _text = text.ToString(0, 200);
    }

    /// <summary>Masking a 200-character Chinese text against 10,000 words.</summary>
    [Benchmark]
    public string Mask200Characters() => _filter.replace(_text);
}
