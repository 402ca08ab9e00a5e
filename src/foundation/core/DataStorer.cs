namespace Zv.Foundation;

/// <summary>A stored array of integers.</summary>
public class DataStorer
{
    public int[] datas = Array.Empty<int>();
}
