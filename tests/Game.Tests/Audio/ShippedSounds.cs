using Engine.Content;
using Game.Audio;
using Game.Managers;

namespace Game.Tests.Audio;

/// <summary>The sound bank the game ships, read from the content folder as the game reads it.</summary>
internal static class ShippedSounds
{
    private static readonly Lazy<SoundBank> bank = new(() =>
        new ContentLibrary(Path.Combine(AppContext.BaseDirectory, "content"), typeof(GameManager).Assembly).Asset<SoundBank>("audio/SoundBank"));

    public static SoundBank Bank => bank.Value;

    public static IEnumerable<object[]> EffectNames() => Bank.effects.Select(e => new object[] { e.name });
    public static IEnumerable<object[]> MusicNames() => Bank.music.Select(m => new object[] { m.name });
}
