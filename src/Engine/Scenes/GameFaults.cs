using Engine.Content;
using Engine.Diagnostics;

namespace Engine.Scenes;

/// <summary>A failure of game code during a frame: what failed, and where.</summary>
public sealed record GameFault(string Where, Exception Exception);

/// <summary>
/// The one error policy of a runtime. Every place the engine calls game code (component hooks, routines,
/// tweens, animation events, contacts, buttons, path answers, scene notifications) hands an exception
/// here instead of swallowing it: it is logged once with where it happened, and <see cref="Raised"/> lets
/// the game end what was running (the game ends its level as a crash). When nothing answers, the run
/// ends with exit code 1, so a failure never leaves a run going on half-done. A content mistake met while
/// running (a file that changed after the start-up check) ends the run at once: playing the level again
/// would only meet it again.
/// </summary>
public sealed class GameFaults : Engine.Diagnostics.ILiveCount
{
    public const int ExitCode = 1;

    private readonly EngineRuntime runtime;
    private readonly HashSet<string> logged = new(StringComparer.Ordinal);
    private bool raising;

    internal GameFaults(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>Raised for every failure as it happens, so the game stops what failed within the same frame.</summary>
    public event Action<GameFault>? Raised;

    public int LiveCount => Raised?.GetInvocationList().Length ?? 0;

    /// <summary>Failures since the runtime started.</summary>
    public int Count { get; private set; }

    public GameFault? First { get; private set; }

    /// <summary>Set when a failure ends the run; the runtime then skips the rest of the frame.</summary>
    public bool EndsRun { get; private set; }

    public void Report(Exception exception, string where)
    {
        var fault = new GameFault(where, exception);
        Count++;
        First ??= fault;
        Log(fault);
        // An answer that fails in turn, or reaches here again, ends the run rather than going round.
        if (raising) return;
        if (Raised == null || exception is ContentException)
        {
            EndRun();
            return;
        }
        raising = true;
        try
        {
            Raised(fault);
        }
        catch (Exception answerFailed)
        {
            Log(new GameFault($"answering the failure in {where}", answerFailed));
            EndRun();
        }
        finally
        {
            raising = false;
        }
    }

    private void EndRun()
    {
        EndsRun = true;
        runtime.Quit(ExitCode);
    }

    /// <summary>Reports a failure on an object's runtime; with the object in none, there is no run to answer it, so it goes to standard error.</summary>
    internal static void Report(SceneObject? on, Exception exception, string where)
    {
        if (on?.Runtime is { } runtime) runtime.Faults.Report(exception, where);
        else Console.Error.WriteLine($"[Exception] {where} failed: {exception.GetType().Name}: {exception.Message}");
    }

    internal static string Describe(Component component, string hook)
    {
        SceneObject? obj = component.Object;
        if (obj == null) return $"{component.GetType().Name}.{hook}";
        string scene = obj.Scene is { } s ? $" (scene {s.Name})" : "";
        return $"{component.GetType().Name}.{hook} on '{PathOf(obj)}'{scene}";
    }

    private static string PathOf(SceneObject obj) => obj.Parent == null ? obj.Name : $"{PathOf(obj.Parent)}/{obj.Name}";

    // The same failure again (a hook that throws every frame until its level is gone) is counted, not logged again.
    private void Log(GameFault fault)
    {
        Exception e = fault.Exception;
        if (!logged.Add($"{fault.Where}|{e.GetType().FullName}|{e.Message}")) return;
        if (e is ContentException)
            runtime.Log.Error($"{fault.Where} failed: {e.Message}");
        else
            runtime.Log.Write(LogLevel.Exception, $"{fault.Where} failed: {e.GetType().Name}: {e.Message}", e.StackTrace ?? "");
    }
}
