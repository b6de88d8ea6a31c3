/*
 * Checks which sink gets a log line while redirects are open, nested or on two flows at once. Each
 * test provokes the same line by loading WithUnknownEntry, whose Gems entry matches no member. The
 * base class has already opened a redirect into Logged, so those opened here lie inside it.
 */
using PersistenceSystem.Core.Logging;

namespace Persistence.Tests;

public sealed class LogRedirectTests : PersistenceTestBase
{
    private static readonly string WithUnknownEntry = FreshProgress.Replace("    \"Level\": 1,\n", "    \"Gems\": 4,\n    \"Level\": 2,\n");

    [Fact]
    public void Lines_inside_a_redirect_go_only_to_its_sink_and_the_shared_sink_gets_them_again_after_it()
    {
        var shared = new List<string>();
        var inner = new List<string>();
        PersistenceLog.Sink = (_, text) => shared.Add(text);
        try
        {
            using (PersistenceLog.Redirect((_, text) => inner.Add(text)))
                Load<PlayerData>(WithUnknownEntry);
            Assert.Equal(["Not found type for node Gems"], inner);
            Assert.Empty(shared);
            // The base class's redirect is the outer one; it must stay empty because the innermost
            // redirect takes the line alone.
            Assert.Empty(Logged);

            // The fixture's own redirect ended too: only the shared sink is left.
            Dispose();
            Load<PlayerData>(WithUnknownEntry);
            Assert.Equal(["Not found type for node Gems"], shared);
        }
        finally
        {
            // Sink is static, so leaving it set would send lines of later tests into this list.
            PersistenceLog.Sink = null;
        }
    }

    [Fact]
    public void A_redirect_set_on_one_flow_is_not_seen_by_work_started_before_it_on_another()
    {
        var here = new List<string>();
        var elsewhere = new List<string>();
        using var ready = new ManualResetEventSlim();
        using var logged = new ManualResetEventSlim();
        Task other = Task.Run(() =>
        {
            using (PersistenceLog.Redirect((_, text) => elsewhere.Add(text)))
            {
                ready.Set();
                // Holds the load back until the other flow has opened its redirect too, so both
                // are open when the line is logged.
                logged.Wait();
                Load<PlayerData>(WithUnknownEntry);
            }
        });
        ready.Wait();
        using (PersistenceLog.Redirect((_, text) => here.Add(text)))
        {
            logged.Set();
            Assert.True(other.Wait(TimeSpan.FromSeconds(10)));
        }

        Assert.Empty(here);
        Assert.Equal(["Not found type for node Gems"], elsewhere);
    }
}
