namespace Zv.App;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("client start");
        return 0;
    }
}
