namespace Engine.Routines;

/// <summary>What a routine waits for before its next step. Yield one of these from a routine.</summary>
public abstract class Wait
{
    /// <summary>Resume in the next frame.</summary>
    public static readonly Wait Frame = new FrameWait();

    /// <summary>Resume after this many seconds of game time (stretched by the time scale).</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, real: false);

    /// <summary>Resume after this many real seconds (the time scale has no effect).</summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, real: true);

    /// <summary>Resume in the first frame in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition);

    /// <summary>Resume when the given routine has finished.</summary>
    public static Wait For(Routine routine) => new ConditionWait(() => !routine.IsRunning);

    internal abstract void Begin(double gameTime, double realTime);
    internal abstract bool IsOver(double gameTime, double realTime);

    private sealed class FrameWait : Wait
    {
        internal override void Begin(double gameTime, double realTime) { }
        internal override bool IsOver(double gameTime, double realTime) => true;
    }

    private sealed class SecondsWait(float seconds, bool real) : Wait
    {
        private double endTime;
        internal override void Begin(double gameTime, double realTime) => endTime = (real ? realTime : gameTime) + seconds;
        internal override bool IsOver(double gameTime, double realTime) => (real ? realTime : gameTime) >= endTime - 1e-9;
    }

    private sealed class ConditionWait(Func<bool> condition) : Wait
    {
        internal override void Begin(double gameTime, double realTime) { }
        internal override bool IsOver(double gameTime, double realTime) => condition();
    }
}
