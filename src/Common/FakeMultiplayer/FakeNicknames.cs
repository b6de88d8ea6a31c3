using Common.Math;
using Engine.Randomness;

namespace Common.FakeMultiplayer;

/// <summary>Made-up player nicknames, for showing names as if other players were about.</summary>
public static class FakeNicknames
{
    public static readonly IReadOnlyList<string> Nicknames =
    [
        "Pyscho", "Goose", "Bambino", "Doc", "Flyby", "Tater Tot", "Rocketfuel", "Captain Crunch", "Doobie", "Dracula",
        "Weirdo", "Gummi Bear", "MomBod", "Butterbuns", "Mad Max", "Fox", "Miss Piggy", "Huggie", "Pinkie", "Dot",
        "Amiga", "Giggles", "Twiggy", "Wifey", "Cookie Dough", "Lady", "General", "Half Pint", "Mountain", "Tater",
        "Piggy", "Double Double", "Golden Graham", "Salt", "Ducky", "Biscuit", "Backbone", "Eagle", "Pop Tart", "Boo Boo",
        "Ami", "Chicken Legs", "Ghoulie", "Bubble Butt", "4-Wheel", "Guapo", "Rockette", "Mini Mini", "Halfmast", "Baby",
        "Mister Lint", "Captain Socks",
    ];

    public static string GetRandomNickName(RandomSource random) =>
        Nicknames.RandomElement(random)!;

    /// <summary><paramref name="count"/> different nicknames, or null when there are not that many.</summary>
    public static List<string>? GetRandomNickNames(int count, RandomSource random)
    {
        if (count > Nicknames.Count) return null;
        var drawn = new List<int>(count);
        var names = new List<string>(count);
        for (int i = 0; i < count; i++)
        {
            // The exclusion skips in ascending order whatever order the list is in, so no name comes out twice.
            int index = RandomExtensions.RandomIntExcept(0, Nicknames.Count, drawn, random);
            drawn.Add(index);
            names.Add(Nicknames[index]);
        }
        return names;
    }
}
