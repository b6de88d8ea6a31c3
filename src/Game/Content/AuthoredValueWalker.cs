using System.Collections;
using Engine.Content;
using Engine.Scenes;

namespace Game.Content;

/// <summary>
/// Visits every authored value under a component: its fields, the items of its lists and tables, and the
/// fields of plain objects and data assets inside them. A value read from a data asset is placed in that
/// asset's file. Objects, components and templates are not entered: they are checked where they are built.
/// </summary>
internal sealed class AuthoredValueWalker
{
    private readonly ContentLibrary library;
    private readonly HashSet<object> visited = new(ReferenceEqualityComparer.Instance);

    public AuthoredValueWalker(ContentLibrary library) => this.library = library;

    public void Walk(Component component, ContentPlace place, Action<object, ContentPlace> visit) => Members(component, place, visit);

    private void Members(object owner, ContentPlace place, Action<object, ContentPlace> visit)
    {
        foreach (AuthoredMember member in MemberBinder.Authored(owner.GetType()))
        {
            object? value;
            try { value = member.Get(owner); }
            catch (Exception e) when (e is System.Reflection.TargetInvocationException or InvalidOperationException) { continue; }
            Value(value, place.WithField(member.Name), visit);
        }
    }

    private void Value(object? value, ContentPlace place, Action<object, ContentPlace> visit)
    {
        if (value == null || value is string || value.GetType().IsPrimitive || value.GetType().IsEnum || value.GetType().IsValueType) return;
        if (value is Component or SceneObject or ITemplate or Delegate or Type) return;
        if (!visited.Add(value)) return;
        if (library.SourceOf(value) is string asset) place = new ContentPlace(asset + ".json");
        visit(value, place);
        switch (value)
        {
            case IDictionary table:
                foreach (DictionaryEntry entry in table) Value(entry.Value, place.WithField(Convert.ToString(entry.Key, System.Globalization.CultureInfo.InvariantCulture) ?? ""), visit);
                break;
            case IList list:
                for (int i = 0; i < list.Count; i++) Value(list[i], place.WithField($"[{i}]"), visit);
                break;
            default:
                Members(value, place, visit);
                break;
        }
    }
}
