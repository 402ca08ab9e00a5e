using System.Text;

namespace Zv.Foundation.Filtering;

/// <summary>One trie node: a UTF-16 code unit, the word that ends here and the node's child table.</summary>
public sealed class dm_entry_t
{
    public int value;
    public int lemma_pos = WordFilter.DM_LEMMA_NULL;
    public int suffix_pos = WordFilter.DM_SUFENTRY_NULL;
}
