using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Util;

namespace Zv.Scene.Sprites;

/// <summary>
/// One frame of a sprite sheet: its texture, the quad's corners and texture coordinates, and its rectangle. A record
/// is 50 little-endian bytes: texture index (16 bits), left, right, top, bottom, then the (u, v) pairs of the
/// top-left, top-right, bottom-right and bottom-left corners; a record cut short reads zeros for what is missing.
/// </summary>
public sealed class FrameInfo
{
    public const int RecordSize = 50;

    public RefTexture? tex;
    public int texIndex;
    public readonly Vector3[] verts = new Vector3[4];
    public readonly Vector2[] uvs = new Vector2[4];
    public Rect rect;
    public int index;

    public void read(ByteArray bt)
    {
        texIndex = bt.readUnsignedShort();
        float left = bt.readFloat(), right = bt.readFloat(), top = bt.readFloat(), bottom = bt.readFloat();
        for (var i = 0; i < 4; i++) uvs[i] = new Vector2(bt.readFloat(), bt.readFloat());
        rect = new Rect(left, bottom, right - left, top - bottom);
        verts[0] = new Vector3(left, top, 0);
        verts[1] = new Vector3(right, top, 0);
        verts[2] = new Vector3(right, bottom, 0);
        verts[3] = new Vector3(left, bottom, 0);
    }
}
