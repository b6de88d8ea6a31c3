using Engine.Diagnostics;

namespace Game.Tests.Flow;

/// <summary>A run's log that keeps the console clean; listeners still get every entry.</summary>
public static class QuietLog
{
    public static EngineLog New() => new() { WriteToConsole = false };
}
