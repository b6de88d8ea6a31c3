/*
 * Runs the game in a real window and checks two kinds of drawing record: the figures --bench
 * prints and the binary file written when IRONPALM_RECORD_DRAWS names a path. Both tests need a
 * display and are skipped without one. Each gives the child process its own data folder and
 * removes it afterwards, even on failure.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using IronpalmRush.Tests.Support;

namespace IronpalmRush.Tests;

/// <summary>The windowed --bench profile and the draw recording the bare comparison program replays.</summary>
public class BenchWindowTests
{
    /// <summary>
    /// Only makes up a unique path and creates nothing, which is why the cleanup first asks whether
    /// the folder exists.
    /// </summary>
    private static string DataDir() => Path.Combine(Path.GetTempPath(), $"ironpalm-bench-{Guid.NewGuid():N}");

    [SkippableFact]
    public void Bench_in_a_window_prints_what_the_arena_frames_drew_within_the_triangle_budget_and_the_time_of_each_pass()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        string data = DataDir();
        try
        {
            GameProcess.Result result = GameProcess.Run(["--arena", "--frames", "40", "--bench", "--data-dir", data]);
            Assert.True(result.ExitCode == 0, result.Errors);

            // The groups are, in order, average draws, average triangles, the busiest frame's
            // triangles and average UI commands.
            Match drawn = Regex.Match(result.Output,
                @"per frame: draws (\d+\.\d), triangles (\d+) \(max (\d+)\), particles \d+\.\d, UI commands (\d+\.\d)");
            Assert.True(drawn.Success, result.Output);
            Assert.True(Number(drawn.Groups[1]) > 20, $"draws {drawn.Groups[1]}");
            Assert.True(Number(drawn.Groups[2]) > 1000, $"triangles {drawn.Groups[2]}");
            // Detail by size on screen keeps the arena within budget; full-detail round meshes were about 30k.
            Assert.True(Number(drawn.Groups[3]) <= 12000, $"the busiest frame drew {drawn.Groups[3]} triangles");
            Assert.True(Number(drawn.Groups[4]) >= 1, "the arena's HUD drew nothing");

            Assert.Matches(@"pass ms: logic \d+\.\d{3}, scene \d+\.\d{3}, shadows \d+\.\d{3}, particles \d+\.\d{3}, UI \d+\.\d{3}, end of frame \d+\.\d{3}", result.Output);
            Assert.Matches(@"allocated \d+ B/frame, collections gen0 \d+ gen1 \d+ gen2 \d+", result.Output);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [SkippableFact]
    public void Recording_the_draws_writes_every_drawn_frame_with_its_seen_meshes()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        string data = DataDir();
        string recording = GameProcess.TempFile(".draws");
        try
        {
            GameProcess.Result result = GameProcess.Run(["--arena", "--frames", "6", "--data-dir", data],
                new Dictionary<string, string?> { ["IRONPALM_RECORD_DRAWS"] = recording });
            Assert.True(result.ExitCode == 0, result.Errors);

            using var reader = new BinaryReader(File.OpenRead(recording));
            // The header is read in file order: four characters, an integer that must be 1, width,
            // height and the number of frames. Each read moves the stream on, so these lines
            // cannot be reordered.
            Assert.Equal("IPRD", new string(reader.ReadChars(4)));
            Assert.Equal(1, reader.ReadInt32());
            Assert.Equal((540, 960), (reader.ReadInt32(), reader.ReadInt32()));
            // Frames with no camera yet (the scene is still loading on the first) have no 3D pass to record.
            Assert.InRange(reader.ReadInt32(), 4, 6);
            int draws = reader.ReadInt32();
            Assert.True(draws > 20, $"the first frame recorded {draws} meshes");
            // Camera (12 floats), light and ambient (9), then per mesh: shape, 16 + 3 + 4 floats.
            reader.BaseStream.Seek(21 * 4, SeekOrigin.Current);
            for (int i = 0; i < draws; i++)
            {
                Assert.InRange(reader.ReadByte(), 0, 5);
                // With the shape byte just read, a mesh takes 1 + 23 * 4 = 93 bytes.
                reader.BaseStream.Seek(23 * 4, SeekOrigin.Current);
            }
            // The stream stands at the second frame's count only if all the sizes above match what
            // was written, so a plausible number here also checks the layout.
            int nextDraws = reader.ReadInt32();
            Assert.True(nextDraws > 20, $"the second frame, read right after the first, recorded {nextDraws} meshes");
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
            if (File.Exists(recording)) File.Delete(recording);
        }
    }

    /// <summary>
    /// The program prints a dot in each locale, so parsing must not follow the culture of the
    /// machine running the tests.
    /// </summary>
    private static double Number(Group group) => double.Parse(group.Value, CultureInfo.InvariantCulture);
}
