using System.Numerics;
using Zv.Engine;

namespace Zv.Foundation.Binding
{
    /// <summary>What the intro movie needs of the boot configuration and the movie player.</summary>
    public interface IIntroMovieHost
    {
        bool FitLanguage(int languageType);
        void PlayCanSkin(string name);
    }
}
