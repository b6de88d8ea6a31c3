namespace Engine.Replay;

/// <summary>The game's side of a recorded frame: where its fighters stand and which moves would work now.</summary>
public interface IReplayMarkSource
{
    /// <summary>Fills the lasting markers of the frame being recorded (its one-off moments are already in).</summary>
    void Mark(ref ReplayMarks marks);
}
