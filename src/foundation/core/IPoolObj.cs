namespace Zv.Foundation;

/// <summary>What an object kept by a <see cref="TypeObjectPool{T}"/> offers.</summary>
public interface IPoolObj
{
    Action<IPoolObj> DisposeHandler { set; }
    void SetupObject(object?[] setupParameters);
}
