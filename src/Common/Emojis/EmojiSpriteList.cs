/*
 * Holds a list of pictures and draws one with the caller's random source, throwing on an empty
 * list instead of returning null.
 */
using Common.Math;
using Engine.Randomness;
using Engine.Rendering;

namespace Common.Emojis;

/// <summary>The pictures an emoji may show.</summary>
public sealed class EmojiSpriteList
{
    public List<SpritePicture> emojis = new();

    public IReadOnlyList<SpritePicture> Emojis => emojis;

    public SpritePicture RandomEmoji(RandomSource random) =>
        emojis.Count > 0 ? emojis.RandomElement(random)! : throw new InvalidOperationException("The emoji list is empty: add pictures to it.");
}
