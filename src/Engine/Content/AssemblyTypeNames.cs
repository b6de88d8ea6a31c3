using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Engine.Content;

/// <summary>
/// The names of the types content may name in an assembly (no generic definitions, interfaces or
/// compiler-made types), read from its metadata without loading a single type. Where the assembly's
/// file cannot be read (an assembly made in memory), the types are loaded after all.
/// </summary>
internal static class AssemblyTypeNames
{
    public static List<(string FullName, string Name)> Of(Assembly assembly)
    {
        if (assembly.IsDynamic || string.IsNullOrEmpty(assembly.Location) || !File.Exists(assembly.Location)) return Loaded(assembly);
        using var file = File.OpenRead(assembly.Location);
        using var pe = new PEReader(file);
        MetadataReader metadata = pe.GetMetadataReader();
        var names = new List<(string, string)>();
        foreach (TypeDefinitionHandle handle in metadata.TypeDefinitions)
        {
            TypeDefinition type = metadata.GetTypeDefinition(handle);
            string name = metadata.GetString(type.Name);
            if (name.StartsWith('<') || type.GetGenericParameters().Count > 0 || (type.Attributes & TypeAttributes.Interface) != 0) continue;
            names.Add((FullName(metadata, type), name));
        }
        return names;
    }

    // As Type.FullName writes it: the namespace, then the enclosing types joined with '+'.
    private static string FullName(MetadataReader metadata, TypeDefinition type)
    {
        string name = metadata.GetString(type.Name);
        TypeDefinitionHandle outer = type.GetDeclaringType();
        if (!outer.IsNil) return FullName(metadata, metadata.GetTypeDefinition(outer)) + "+" + name;
        string space = metadata.GetString(type.Namespace);
        return space.Length == 0 ? name : space + "." + name;
    }

    private static List<(string FullName, string Name)> Loaded(Assembly assembly)
    {
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        return types.OfType<Type>()
            .Where(t => !t.IsGenericTypeDefinition && !t.IsInterface && t.FullName != null && !t.Name.StartsWith('<'))
            .Select(t => (t.FullName!, t.Name))
            .ToList();
    }
}
