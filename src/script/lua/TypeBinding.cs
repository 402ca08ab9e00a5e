/*
 * Builds a by-name view of one .NET type through reflection, so that Lua code can read, write and
 * construct it. Of hands out one binding per type; the private constructor sorts the public
 * members into instance and static tables once, and later calls only look names up. GetMember and
 * SetMember serve objects, while GetStatic, SetStatic and Construct take their arguments straight
 * from the Lua stack and return the number of results they pushed. Values coming from Lua are
 * converted to the member's declared type by the LuaState before they are stored.
 */
using System.Reflection;

namespace Zv.Script.Lua;

/// <summary>
/// The script-facing members of one native class, collected once: method groups by name (overloads chosen by
/// argument count and type), properties and fields, constructors.
/// </summary>
internal sealed class TypeBinding
{
    /// <summary>
    /// Filled by Of on first use of a type; nothing in this class removes an entry.
    /// </summary>
    private static readonly Dictionary<Type, TypeBinding> Cache = [];

    public readonly Type Type;
    public readonly Dictionary<string, MethodGroup> InstanceMethods = new(StringComparer.Ordinal);
    public readonly Dictionary<string, MethodGroup> StaticMethods = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MemberInfo> _instanceMembers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MemberInfo> _staticMembers = new(StringComparer.Ordinal);
    public readonly ConstructorInfo[] Constructors;

    private TypeBinding(Type type)
    {
        Type = type;
        const BindingFlags pub = BindingFlags.Public | BindingFlags.FlattenHierarchy;
        foreach (var m in type.GetMethods(pub | BindingFlags.Instance | BindingFlags.Static))
        {
            // IsSpecialName drops property accessors and operators, so a property X appears as a
            // member and not also as get_X. Open generic methods and those with by-reference or
            // pointer parameters are left out too.
            if (m.IsSpecialName || m.IsGenericMethodDefinition || m.GetParameters().Any(p => p.ParameterType.IsByRef || p.ParameterType.IsPointer)) continue;
            var table = m.IsStatic ? StaticMethods : InstanceMethods;
            if (!table.TryGetValue(m.Name, out var g)) table[m.Name] = g = new MethodGroup(m.Name);
            g.Add(m);
        }
        foreach (var p in type.GetProperties(pub | BindingFlags.Instance | BindingFlags.Static))
        {
            // An indexer needs arguments that a lookup by name cannot give.
            if (p.GetIndexParameters().Length > 0) continue;
            // A set-only property has no GetMethod, so its setter tells whether it is static.
            var isStatic = (p.GetMethod ?? p.SetMethod)!.IsStatic;
            (isStatic ? _staticMembers : _instanceMembers).TryAdd(p.Name, p);
        }
        // Fields come after properties and TryAdd keeps the first entry, so a property wins over a
        // field of the same name.
        foreach (var f in type.GetFields(pub | BindingFlags.Instance | BindingFlags.Static))
            (f.IsStatic ? _staticMembers : _instanceMembers).TryAdd(f.Name, f);
        // Abstract types, which include interfaces and static classes, cannot be instantiated, so
        // they get an empty list.
        Constructors = type.IsAbstract ? [] : type.GetConstructors();
    }

    public static TypeBinding Of(Type type)
    {
        if (!Cache.TryGetValue(type, out var b))
        {
            b = new TypeBinding(type);
            Cache[type] = b;
        }
        return b;
    }

    public object? GetMember(object o, string key)
    {
        // An instance member hides a static one of the same name. An unknown name and a write-only
        // property both give null.
        if (_instanceMembers.TryGetValue(key, out var m) || _staticMembers.TryGetValue(key, out m)) return Read(m, o);
        return null;
    }

    private static object? Read(MemberInfo m, object? o) => m switch
    {
        PropertyInfo { CanRead: true } p => p.GetValue(p.GetMethod!.IsStatic ? null : o),
        FieldInfo f => f.GetValue(f.IsStatic ? null : o),
        _ => null,
    };

    public void SetMember(LuaState s, nint L, object o, string key, int valueIdx)
    {
        if (!_instanceMembers.TryGetValue(key, out var m) && !_staticMembers.TryGetValue(key, out m))
            throw new LuaException("no member " + key + " in " + Type.Name);
        Write(s, L, m, o, valueIdx);
    }

    private void Write(LuaState s, nint L, MemberInfo m, object? o, int idx)
    {
        switch (m)
        {
            // Init-only fields, constants and properties without a setter match neither case and
            // fall to the read-only error.
            case PropertyInfo { CanWrite: true } p:
                p.SetValue(p.SetMethod!.IsStatic ? null : o, s.ToType(L, idx, p.PropertyType));
                break;
            case FieldInfo { IsInitOnly: false, IsLiteral: false } f:
                f.SetValue(f.IsStatic ? null : o, s.ToType(L, idx, f.FieldType));
                break;
            default:
                throw new LuaException(m.Name + " of " + Type.Name + " is read-only");
        }
    }

    public int GetStatic(LuaState s, nint L)
    {
        var key = LuaState.ToStringRaw(L, 2) ?? "";
        s.Push(L, _staticMembers.TryGetValue(key, out var m) ? Read(m, null) : null);
        return 1;
    }

    public int SetStatic(LuaState s, nint L)
    {
        var key = LuaState.ToStringRaw(L, 2) ?? "";
        if (!_staticMembers.TryGetValue(key, out var m)) throw new LuaException("no static member " + key + " in " + Type.Name);
        // Index 2 holds the key and index 3 the new value.
        Write(s, L, m, null, 3);
        return 0;
    }

    public int Construct(LuaState s, nint L)
    {
        var n = LuaNative.lua_gettop(L);
        // Constructor arguments start at index 1, since there is no receiver below them.
        var best = MethodGroup.Pick(s, L, Constructors, 1, n);
        var ps = best.GetParameters();
        var args = MethodGroup.ReadArgs(s, L, ps, 1, n);
        s.Push(L, ((ConstructorInfo)best).Invoke(args));
        return 1;
    }
}
