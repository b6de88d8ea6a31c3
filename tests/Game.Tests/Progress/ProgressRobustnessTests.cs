/*
 * Feeds 3000 generated documents, one after another, to a start of the game. Damaged builds them
 * from a fixed random sequence, and the loop accepts two outcomes: the file was moved aside
 * unchanged and the player has a fresh record, or it stayed in place unchanged. In both, the
 * record must pass ProgressFileRecovery.IsUsable.
 */
using System.Text;
using Game.Progress;
using Game.Tests.Flow;

namespace Game.Tests.Progress;

/// <summary>Damaged progress files of every kind must never stop the game from starting.</summary>
[Collection(GameStatics.Name)]
public sealed class ProgressRobustnessTests : IDisposable
{
    private const string Played = ProgressFolder.PlayedProgress;

    // Characters the format gives meaning to, and names the loader knows, are the likeliest to confuse it.
    private static readonly string[] Fragments =
    [
        "\"", "{", "}", "[", "]", ",", "\n", ": ", " ", "-", "9", "99999999999", "null", "true", "\"\": null,\n",
        "\"Int32\": 4,\n", "\"TutorialData\"", "\"PlayerData\"", "\"List`1\": [\n", "\"DateTime\": { \n", "\"Ticks\": ",
        "\"PersistentDateTime\"", "\"Level\": ", "\u00e9", "\0",
    ];

    private readonly ProgressFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Thousands_of_damaged_documents_never_escape_and_always_end_with_a_usable_record()
    {
        // The fixed seed makes a failing round repeatable. An added draw or fragment changes the
        // documents that follow.
        var random = new Random(20261223);
        int setAside = 0;
        for (int round = 0; round < 3000; round++)
        {
            string document = Damaged(random, round);
            File.WriteAllText(folder.ProgressFile, document);
            // One folder serves all the rounds, so a copy left by an earlier one would be taken
            // for this round's.
            foreach (string old in Directory.GetFiles(folder.Path, "*.corrupt*")) File.Delete(old);

            PlayerDataManager manager = folder.StartGame();

            PlayerData data = manager.playerData;
            Assert.True(ProgressFileRecovery.IsUsable(data), $"Round {round} left an unusable record for:\n{document}");
            string aside = folder.ProgressFile + ".corrupt";
            if (File.Exists(aside))
            {
                setAside++;
                Assert.Equal(new PlayerData(), data);
                Assert.Equal(document, File.ReadAllText(aside));
                Assert.False(File.Exists(folder.ProgressFile));
            }
            else
            {
                Assert.Equal(document, File.ReadAllText(folder.ProgressFile));
            }
            manager.Object.DestroyImmediate();
        }
        // Most damage must really have been caught, or the documents were not damaged at all.
        Assert.InRange(setAside, 1500, 3000);
    }

    private static string Damaged(Random random, int round)
    {
        // Of every four rounds, 0 and 2 start from the played progress and 1 from the fresh one; 3
        // ignores the source and makes noise.
        string source = round % 2 == 0 ? Played : ProgressFolder.FreshProgress;
        switch (round % 4)
        {
            case 0:
                // Keeps 0 to Length - 1 characters: anything from an empty file to one that lacks
                // just its last newline.
                return source[..random.Next(source.Length)];
            case 1:
            case 2:
                var text = new StringBuilder(source);
                for (int edits = random.Next(1, 4); edits > 0; edits--)
                {
                    int at = random.Next(text.Length);
                    // About half the edits replace text, the others only insert. The cut is capped
                    // near the end: with 100 characters, a position of 98 and a draw of 5, only 2
                    // go, and the fragment lands at 98, the new end.
                    if (random.Next(2) == 0) text.Remove(at, Math.Min(random.Next(1, 6), text.Length - at));
                    text.Insert(Math.Min(at, text.Length), Fragments[random.Next(Fragments.Length)]);
                }
                return text.ToString();
            default:
                var noise = new StringBuilder();
                // Up to 199 pieces, about a third of them fragments and the rest single printable
                // ASCII characters.
                for (int i = random.Next(200); i > 0; i--)
                    noise.Append(random.Next(3) == 0 ? Fragments[random.Next(Fragments.Length)] : ((char)random.Next(32, 127)).ToString());
                return noise.ToString();
        }
    }
}
