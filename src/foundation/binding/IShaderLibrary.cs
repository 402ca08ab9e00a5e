/*
 * Hands shaders out as plain objects; callers check for null before IsSupported.
 */
using System.Numerics;
using Zv.Engine;

namespace Zv.Foundation.Binding
{
    /// <summary>Shader lookup by name.</summary>
    public interface IShaderLibrary
    {
        object? Find(string name);
        bool IsSupported(object shader);
    }
}
