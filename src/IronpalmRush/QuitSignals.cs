using System.Runtime.InteropServices;
using Engine.Scenes;

namespace IronpalmRush;

/// <summary>
/// Turns SIGTERM, SIGINT (Ctrl+C) and SIGHUP (a closed terminal) into a clean quit: the frame loop ends at
/// the next frame and the game's teardown saves the progress, instead of the process dying on the spot.
/// The handler runs on a thread of its own and only sets the runtime's quit flag. A second signal while
/// that quit is under way ends the process the usual way, for a run that no longer answers.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private int received;

    public QuitSignals(EngineRuntime runtime)
    {
        foreach (PosixSignal signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = Interlocked.Increment(ref received) == 1;
                runtime.RequestQuit();
            }));
        }
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in registrations) registration.Dispose();
        registrations.Clear();
    }
}
