using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Zv.Docs.Tests;

/// <summary>
/// The type and member names of the solution's assemblies, read from their metadata (nothing is loaded or run):
/// namespaces, types by full and by simple name (nested ones as <c>Outer.Inner</c>), and each type's members with
/// those it inherits from a base type of ours.
/// </summary>
internal sealed class CodeIndex
{
    private sealed class TypeEntry(string fullName)
    {
        public string FullName { get; } = fullName;
        public HashSet<string> Members { get; } = new(StringComparer.Ordinal);
        public string? BaseFullName { get; set; }
    }

    private readonly Dictionary<string, TypeEntry> _byFullName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<TypeEntry>> _bySimpleName = new(StringComparer.Ordinal);
    private readonly HashSet<string> _namespaces = new(StringComparer.Ordinal);
    private readonly HashSet<string> _memberNames = new(StringComparer.Ordinal);

    public int TypeCount => _byFullName.Count;

    /// <summary>
    /// The assemblies of ours ("Zv.*.dll" and the tools' "zv-*.dll") in the given folders, each file name read once;
    /// an assembly's name counts as a namespace (pages name assemblies such as <c>Zv.Config.Fixtures</c>).
    /// </summary>
    public static CodeIndex Of(IEnumerable<string> folders)
    {
        var index = new CodeIndex();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var folder in folders.Where(Directory.Exists))
            foreach (var file in Directory.EnumerateFiles(folder, "*.dll").Order(StringComparer.Ordinal))
            {
                var name = Path.GetFileName(file);
                if (!name.StartsWith("Zv.", StringComparison.Ordinal) && !name.StartsWith("zv-", StringComparison.Ordinal)) continue;
                if (name.StartsWith("Zv.Docs.", StringComparison.Ordinal) || !seen.Add(name)) continue;
                index.Read(file);
                index._namespaces.Add(Path.GetFileNameWithoutExtension(name));
            }
        return index;
    }

    public bool IsNamespace(string name) => _namespaces.Contains(name);

    /// <summary>Whether some type of ours has a member named <paramref name="name"/>.</summary>
    public bool IsMemberName(string name) => _memberNames.Contains(name);

    /// <summary>A type named <paramref name="name"/>: a full name, or a simple one (<c>Outer.Inner</c> for a nested type).</summary>
    public bool IsType(string name) => _byFullName.ContainsKey(name) || _bySimpleName.ContainsKey(name);

    /// <summary>Whether some type named <paramref name="type"/> has (or inherits from a type of ours) a member <paramref name="member"/>.</summary>
    public bool HasMember(string type, string member)
    {
        IEnumerable<TypeEntry> candidates = _byFullName.TryGetValue(type, out var exact) ? [exact]
            : _bySimpleName.TryGetValue(type, out var list) ? list : [];
        foreach (var t in candidates)
        {
            for (var e = t; e != null; e = e.BaseFullName is { } b && _byFullName.TryGetValue(b, out var next) ? next : null)
                if (e.Members.Contains(member)) return true;
        }
        return false;
    }

    private void Read(string file)
    {
        using var stream = File.OpenRead(file);
        using var pe = new PEReader(stream);
        if (!pe.HasMetadata) return;
        var md = pe.GetMetadataReader();
        if (!md.IsAssembly) return;
        var names = new Dictionary<TypeDefinitionHandle, (string Full, string Simple)>();
        foreach (var h in md.TypeDefinitions) Name(md, h, names);
        foreach (var h in md.TypeDefinitions)
        {
            var (full, simple) = names[h];
            if (full.Contains('<', StringComparison.Ordinal) || simple.Length == 0) continue; // compiler-generated
            var def = md.GetTypeDefinition(h);
            if (!_byFullName.TryGetValue(full, out var entry))
            {
                entry = new TypeEntry(full);
                _byFullName[full] = entry;
                foreach (var key in simple.Contains('.', StringComparison.Ordinal) ? [simple, simple[(simple.LastIndexOf('.') + 1)..]] : new[] { simple })
                {
                    if (!_bySimpleName.TryGetValue(key, out var same)) _bySimpleName[key] = same = [];
                    same.Add(entry);
                }
            }
            var ns = md.GetString(def.Namespace);
            for (var i = ns.IndexOf('.', StringComparison.Ordinal); i >= 0; i = ns.IndexOf('.', i + 1)) _namespaces.Add(ns[..i]);
            if (ns.Length > 0) _namespaces.Add(ns);
            foreach (var f in def.GetFields()) entry.Members.Add(md.GetString(md.GetFieldDefinition(f).Name));
            foreach (var m in def.GetMethods()) entry.Members.Add(md.GetString(md.GetMethodDefinition(m).Name));
            foreach (var p in def.GetProperties()) entry.Members.Add(md.GetString(md.GetPropertyDefinition(p).Name));
            foreach (var e in def.GetEvents()) entry.Members.Add(md.GetString(md.GetEventDefinition(e).Name));
            foreach (var n in def.GetNestedTypes()) entry.Members.Add(StripArity(md.GetString(md.GetTypeDefinition(n).Name)));
            entry.BaseFullName ??= BaseName(md, def.BaseType, names);
            _memberNames.UnionWith(entry.Members);
        }
    }

    private static (string Full, string Simple) Name(MetadataReader md, TypeDefinitionHandle h, Dictionary<TypeDefinitionHandle, (string, string)> names)
    {
        if (names.TryGetValue(h, out var known)) return known;
        var def = md.GetTypeDefinition(h);
        var own = StripArity(md.GetString(def.Name));
        var outer = def.GetDeclaringType();
        (string, string) result;
        if (!outer.IsNil)
        {
            var (outerFull, outerSimple) = Name(md, outer, names);
            result = (outerFull + "." + own, outerSimple + "." + own);
        }
        else
        {
            var ns = md.GetString(def.Namespace);
            result = (ns.Length == 0 ? own : ns + "." + own, own == "<Module>" ? "" : own);
        }
        names[h] = result;
        return result;
    }

    private static string? BaseName(MetadataReader md, EntityHandle handle, Dictionary<TypeDefinitionHandle, (string Full, string Simple)> names)
    {
        if (handle.IsNil) return null;
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
                return names[(TypeDefinitionHandle)handle].Full;
            case HandleKind.TypeReference:
                var r = md.GetTypeReference((TypeReferenceHandle)handle);
                var ns = md.GetString(r.Namespace);
                var n = StripArity(md.GetString(r.Name));
                return ns.Length == 0 ? n : ns + "." + n;
            case HandleKind.TypeSpecification:
                // A generic base (Singleton<T>): followed to its definition.
                var blob = md.GetBlobReader(md.GetTypeSpecification((TypeSpecificationHandle)handle).Signature);
                if (blob.ReadSignatureTypeCode() != SignatureTypeCode.GenericTypeInstance) return null;
                blob.ReadSignatureTypeCode(); // class or value type
                return BaseName(md, blob.ReadTypeHandle(), names);
            default:
                return null;
        }
    }

    private static string StripArity(string name)
    {
        var tick = name.IndexOf('`', StringComparison.Ordinal);
        return tick < 0 ? name : name[..tick];
    }
}
