using System.Numerics;
using Zv.Engine;

namespace Zv.Foundation.Binding;

/// <summary>Three small component helpers.</summary>
public class ComponentUtils : Behaviour
{
    public static Component addComponent(GameObject obj, Type type) => obj.GetComponent(type) ?? obj.AddComponent(type);

    /// <summary>True when the point lies strictly inside the rectangle whose upper left corner is (x, y), with y growing upwards.</summary>
    public static bool CheckHit(Vector2 pos, float x, float y, float w, float h) =>
        x < pos.X && pos.X < x + w && y - h < pos.Y && pos.Y < y;

    public void setGray(Zv.Foundation.Binding.IColorWidget sp, bool enable) => sp.color = enable ? Color.white : Color.black;
}
