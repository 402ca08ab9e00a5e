using System.Text;

namespace Zv.Foundation.Filtering;

/// <summary>A dictionary word, or a find in a searched text.</summary>
public sealed class Lemma
{
    public int prop;
    public int len;
    public int poff;

    public Lemma Clone() => (Lemma)MemberwiseClone();

    public void CopyTo(Lemma other)
    {
        other.prop = prop;
        other.len = len;
        other.poff = poff;
    }
}
