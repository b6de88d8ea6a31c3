namespace Engine.Audio;

/// <summary>Which volume setting a sound answers to (besides the master volume).</summary>
public enum AudioBus
{
    Effects,
    Ui,
    Music,
}

/// <summary>Whether a sound follows game time (slow motion lowers its pitch, a stopped game pauses it) or real time.</summary>
public enum SoundClock
{
    Game,
    Real,
}

/// <summary>
/// One play of a registered sound. <see cref="Priority"/> decides who loses a voice when all are busy;
/// <see cref="MaxInstances"/> above 0 caps how many of this sound ring at once (the oldest gives way).
/// </summary>
public readonly record struct SoundRequest(
    string Name,
    float Volume = 1f,
    float Pitch = 1f,
    SoundClock Clock = SoundClock.Game,
    AudioBus Bus = AudioBus.Effects,
    int Priority = 0,
    int MaxInstances = 0);
