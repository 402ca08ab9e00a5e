/*
 * Offers scripts one object with many member shapes, such as overloads, optional and params
 * arguments, delegates, collections and throwing members. Results spell out which overload ran and
 * with what arguments.
 */
namespace Zv.Script.Tests;

#pragma warning disable CA1822, CA2211 // members as scripts see them

/// <summary>A native class the binding tests hand to scripts.</summary>
public sealed class Sample
{
    public int value = 7;
    public string Name { get; set; } = "s";
    public static int Counter;
    /// <summary>
    /// The overloads differ by argument type and by count; Pick(1, 2) gives two:3.
    /// </summary>
    public string Pick(int a) => "int:" + a;
    public string Pick(string a) => "str:" + a;
    public string Pick(int a, int b) => "two:" + (a + b);
    /// <summary>
    /// The second call takes the first one's result, so a function adding 1 returns 3.
    /// </summary>
    public int Twice(Func<int, int> f) => f(f(1));
    public void Fail() => throw new InvalidOperationException("native failure");
    public static string Hello(string who) => "hello " + who;
    public string Opt(int a, int b = 10) => a + "," + b;
    public int Sum(params int[] xs) => xs.Sum();
    public string Join(string sep, params object[] parts) => string.Join(sep, parts);
    public string Kind(SampleKind k) => k.ToString();
    public string Point(SamplePoint p) => p.X + ":" + p.Y;
    public Action<string>? onEvent;
    public List<int> Numbers = [1, 2, 3];
    public SampleChild[] Children = [new SampleChild()];
    public string ReadOnly => "fixed";
    public string Boom => throw new InvalidOperationException("getter failure");
}
