namespace Zv.Script.Lua;

/// <summary>
/// The script-facing members of one native class, as the binding generator wrote them: wrapper functions for each
/// method group (overloads resolved inside), each readable and writable property or field, the constructors, or the
/// values of an enum. Made once per process, on first use, from the export lists' registry (<see cref="ScriptBindings"/>).
/// </summary>
public sealed class ClassBinding(Type type)
{
    public Type Type { get; } = type;

    internal readonly List<(string Name, LuaCSFunction Fn)> Methods = [];
    internal readonly List<(string Name, LuaCSFunction Fn)> StaticMethods = [];
    internal readonly List<(string Name, LuaCSFunction Fn)> Getters = [];
    internal readonly List<(string Name, LuaCSFunction Fn)> Setters = [];
    internal readonly List<(string Name, LuaCSFunction Fn)> StaticGetters = [];
    internal readonly List<(string Name, LuaCSFunction Fn)> StaticSetters = [];
    internal readonly List<(string Name, double Value)> Values = [];
    internal readonly HashSet<string> Readable = new(StringComparer.Ordinal);
    internal LuaCSFunction? New;

    public bool IsEnum => Type.IsEnum;

    /// <summary>The names of the methods scripts call, instance and static.</summary>
    public IEnumerable<string> MethodNames => Methods.Select(m => m.Name).Concat(StaticMethods.Select(m => m.Name));

    /// <summary>obj:Name(...): the object is argument 1.</summary>
    public void Method(string name, LuaCSFunction fn) => Methods.Add((name, fn));

    /// <summary>Class.Name(...).</summary>
    public void StaticMethod(string name, LuaCSFunction fn) => StaticMethods.Add((name, fn));

    /// <summary>Class.New(...).</summary>
    public void Constructor(LuaCSFunction fn) => New = fn;

    /// <summary>obj.name: called with the object; pushes the value.</summary>
    public void Getter(string name, LuaCSFunction fn)
    {
        Getters.Add((name, fn));
        Readable.Add(name);
    }

    /// <summary>obj.name = v: called with the object and the value.</summary>
    public void Setter(string name, LuaCSFunction fn) => Setters.Add((name, fn));

    /// <summary>Class.name (and obj.name): called with the class table or the object; pushes the value.</summary>
    public void StaticGetter(string name, LuaCSFunction fn)
    {
        StaticGetters.Add((name, fn));
        Readable.Add(name);
    }

    /// <summary>Class.name = v (and obj.name = v): called with the class table or the object, and the value.</summary>
    public void StaticSetter(string name, LuaCSFunction fn) => StaticSetters.Add((name, fn));

    /// <summary>An enum value scripts read as Enum.Name.</summary>
    public void Value(string name, double value) => Values.Add((name, value));
}
