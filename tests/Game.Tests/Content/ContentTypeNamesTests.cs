using Engine.Content;
using Game.Modes;

namespace Game.Tests.Content;

/// <summary>
/// The type names the resolver reads from the assemblies' metadata are the names the types carry: every
/// concrete type content could name is found by its full name, and by its simple name where that is unique.
/// </summary>
public sealed class ContentTypeNamesTests
{
    [Fact]
    public void Every_concrete_type_of_the_content_assemblies_is_found_by_its_full_and_its_simple_name()
    {
        var resolver = new ContentTypeResolver();
        foreach (var assembly in GameContent.ComponentAssemblies) resolver.AddAssembly(assembly);
        Type[] types = GameContent.ComponentAssemblies.Append(typeof(ContentLibrary).Assembly).Distinct()
            .SelectMany(a => a.GetTypes())
            .Where(t => !t.IsGenericTypeDefinition && !t.IsInterface && !t.IsAbstract && t.FullName != null && !t.Name.StartsWith('<'))
            .ToArray();
        var unique = types.GroupBy(t => t.Name).Where(g => g.Count() == 1).Select(g => g.Key).ToHashSet();

        Assert.True(types.Length > 300, $"only {types.Length} types were looked at");
        Assert.Contains(types, t => t.IsNested);
        foreach (Type type in types)
        {
            Assert.Same(type, resolver.Resolve(type.FullName!, typeof(object)));
            if (unique.Contains(type.Name)) Assert.Same(type, resolver.Resolve(type.Name, typeof(object)));
        }
    }
}
