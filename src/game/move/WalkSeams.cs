namespace Zv.Game.Move;

/// <summary>
/// One client's walking links and the current map's grid frame: the values behind <see cref="WalkLinks"/> and
/// <see cref="Zv.Game.Move.PathUtil"/>'s origin and size, a part of the client context. The walk service takes it when
/// it is made.
/// </summary>
internal sealed class WalkSeams
{
    public IWalkScene? Scene;
    public IPathDisplay? PathDisplay;

    public float OriginX;
    public float OriginZ;
    public int Width;
    public int Height;

    public static WalkSeams Current => Zv.Foundation.ClientContext.Current.Get<WalkSeams>();
}
