using PersistenceSystem.Core.Reflection;

namespace Persistence.Tests;

// Used by these tests alone, so its fields start on reflection and are compiled part-way through them.
public sealed class WarmingUp
{
    public int Count;
    public long Big;
    public bool On;
    public string Name = "";
    public Mood Mood = Mood.Calm;
    public List<int> Marks = new();
}

public class AccessorWarmUpTests : PersistenceTestBase
{
    static AccessorWarmUpTests() => PersistedTypes.Register(typeof(WarmingUp));

    [Fact]
    public void Saves_and_loads_read_the_same_before_and_after_the_accessors_are_compiled()
    {
        string? firstText = null;
        for (int round = 0; round < 3 * UsesBeforeCompiling.Threshold; round++)
        {
            var saved = new WarmingUp
            {
                Count = round, Big = long.MaxValue - round, On = round % 2 == 1, Name = $"n{round}",
                Mood = round % 2 == 0 ? Mood.Angry : Mood.Calm, Marks = [round, -round],
            };
            string text = Save(saved);
            var loaded = Load<WarmingUp>(text);

            Assert.Equal((saved.Count, saved.Big, saved.On, saved.Name, saved.Mood), (loaded.Count, loaded.Big, loaded.On, loaded.Name, loaded.Mood));
            Assert.Equal(saved.Marks, loaded.Marks);
            // The same shape of text every round, whichever way the fields were read.
            string shape = System.Text.RegularExpressions.Regex.Replace(text, "[-0-9]+|true|false|Angry|Calm", "#");
            firstText ??= shape;
            Assert.Equal(firstText, shape);
        }
    }
}
