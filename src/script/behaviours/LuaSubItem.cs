using Zv.Engine;

namespace Zv.Script.Behaviours;

/// <summary>A group of bound objects flattened into the table of the behaviour that lists it.</summary>
public sealed class LuaSubItem : Behaviour
{
    public List<BindItem> bindObjs = [];
    public string luaFile = "";
    public string field = "";
}
