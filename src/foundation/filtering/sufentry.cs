using System.Text;

namespace Zv.Foundation.Filtering;

/// <summary>The child table of one node: a node with character v sits in slot v mod hashsize.</summary>
public sealed class sufentry
{
    public int hashsize;
    public int backsepos;
    public List<int> hashList = new();
}
