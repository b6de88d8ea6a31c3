/*
 * Checks which members of a class are saved, which types a document can name, and how adapters are
 * looked up. Without any PersistentData mark the public fields count; a single mark limits saving
 * to marked members. The tests ask ReflectionUtilities directly and confirm some answers through
 * Save and Load. Names are compared as arrays, so their order is checked as well.
 */
using PersistenceSystem.Core;
using PersistenceSystem.Core.Logging;
using PersistenceSystem.Core.Reflection;

namespace Persistence.Tests;

public class MemberDiscoveryTests : PersistenceTestBase
{
    private static string[] Names(IEnumerable<ClassMemberInfo> members) => members.Select(member => member.Name).ToArray();

    [Fact]
    public void Unmarked_class_persists_its_public_fields_static_ones_included_without_properties()
    {
        var obj = new DefaultMode();
        Assert.False(ReflectionUtilities.HasObjectMembersWithPersistentAttribute(obj));
        // Version is a constant, which reflection reports as a static field, so it is listed along
        // with Shared.
        Assert.Equal(["Version", "Shared", "First", "Last"], Names(ReflectionUtilities.GetObjectMembersWithoutNonPersistentAttribute(obj)));
    }

    [Fact]
    public void Marked_class_persists_only_marked_fields_and_public_properties()
    {
        var obj = new MarkedMode();
        Assert.True(ReflectionUtilities.HasObjectMembersWithPersistentAttribute(obj));
        // A marked field counts even when private, and PersistentData outweighs NonPersistentData
        // on the same member.
        Assert.Equal(["marked", "MarkedAndExcluded", "MarkedProperty"], Names(ReflectionUtilities.GetObjectMembersWithPersistentAttribute(obj)));

        var hidden = new OnlyPrivatePropertyMarked();
        Assert.True(ReflectionUtilities.HasObjectMembersWithPersistentAttribute(hidden));
        // The two questions differ on purpose in this case: a private marked property answers yes
        // to the first but is missing from the list.
        Assert.Empty(ReflectionUtilities.GetObjectMembersWithPersistentAttribute(hidden));
        // With no members to write, the object becomes a leaf holding its full type name; the
        // replacement strips the namespace from it.
        Assert.Equal("\"OnlyPrivatePropertyMarked\": OnlyPrivatePropertyMarked,\n", Save(hidden).Replace("Persistence.Tests.", ""));
    }

    [Fact]
    public void Marked_class_round_trips_its_private_field_and_property()
    {
        string text = Save(new MarkedMode());
        Assert.Equal("\"MarkedMode\": { \n    \"marked\": 1,\n    \"MarkedAndExcluded\": 3,\n    \"MarkedProperty\": 4,\n},\n", text);
        // The edited values 8 and 9 differ from the initial 1 and 4, so they can only come from
        // the document.
        var loaded = Load<MarkedMode>(text.Replace(": 1,", ": 8,").Replace(": 4,", ": 9,"));
        Assert.Equal(8, loaded.Marked);
        Assert.Equal(9, loaded.MarkedProperty);
    }

    [Fact]
    public void Static_members_are_saved_but_skipped_on_loading_with_a_log_line()
    {
        string text = Save(new DefaultMode());
        Assert.Contains("    \"Version\": 2,\n", text);
        var loaded = Load<DefaultMode>(text.Replace("\"First\": 1", "\"First\": 10"));
        Assert.Equal(10, loaded.First);
        // Saving and loading are not symmetric here: the static entries are in the text, but
        // loading finds no member for them, logs that and goes on to First.
        Assert.Contains((LogType.Error, "Not found type for node Version"), Logged);
        Assert.Contains((LogType.Error, "Not found type for node Shared"), Logged);
    }

    [Fact]
    public void Root_type_is_found_by_its_registered_short_name_only()
    {
        Assert.Equal(typeof(PlayerData), ReflectionUtilities.GetNodeType(new PersistentNode("PlayerData", "{ }")));
        // List`1 is the reflection name of a list and does not say what its elements are; the
        // lookup answers with List<int>.
        Assert.Equal(typeof(List<int>), ReflectionUtilities.GetNodeType(new PersistentNode("List`1", "[ ]")));
        // Real classes of the program that are not in the table cannot be named by a document.
        Assert.Null(ReflectionUtilities.GetNodeType(new PersistentNode("Process", "{ }")));
        Assert.Null(ReflectionUtilities.GetNodeType(new PersistentNode("JsonWriter", "{ }")));
    }

    [Fact]
    public void Adapter_lookup_is_by_exact_type()
    {
        Assert.Equal(typeof(PersistenceSystem.PersistentObjects.PersistentDateTime), ReflectionUtilities.GetPersistenceObjectType(typeof(DateTime)));
        // DateTimeOffset gets no adapter, however close it is to DateTime; the result is null and
        // a log line, not an exception.
        Assert.Null(ReflectionUtilities.GetPersistenceObjectType(typeof(DateTimeOffset)));
        Assert.Contains((LogType.Message, "No PO for System.DateTimeOffset exists"), Logged);
    }

    [Fact]
    public void Member_lookup_on_nothing_logs_and_fails()
    {
        Assert.Throws<NullReferenceException>(() => ReflectionUtilities.GetClassMemberInfo(null, "Money"));
        // The line is logged before the exception leaves the method, so it is there although the
        // call failed.
        Assert.Contains((LogType.Message, "No class members for Money"), Logged);
    }
}
