/*
 * Loads a word list or a prepared dictionary, then tests, masks or marks texts against it.
 */
using System.Text;

namespace Zv.Foundation.Filtering;

/// <summary>The operations of the sensitive-word filter.</summary>
public interface IWordFilter
{
    string replace(string str);
    bool contain(string str);
    void loadCfg(WordFilterCfg cfg);
    bool replaceToRed(string str, out string s);
    void LoadDict(string[] arr);
}
