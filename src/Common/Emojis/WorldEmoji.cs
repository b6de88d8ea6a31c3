using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweens;

namespace Common.Emojis;

/// <summary>
/// Pops a picture up in the world, shakes it, shrinks it away and destroys its object, following a target
/// if it has one. It plays by itself each time it is enabled.
/// </summary>
public sealed class WorldEmoji : Component
{
    public SpriteRenderer? _spriteRenderer;
    public Transform? emojiHolder;
    public Vector3 _midEmojiScale = new(1.3f, 1.3f, 1.3f);
    public float _midEmojiDuration = 0.15f;
    public float _endEmojiDuration = 0.1f;
    public float _shakeStrength = 20f;
    public float _shakeDuration = 0.5f;
    public float _fadeDuration = 0.2f;
    public Transform? _objectToFollow;

    private Sequence? show;

    /// <summary>How long one pop lasts, from appearing to gone.</summary>
    public float Lifetime => _midEmojiDuration + _endEmojiDuration + _shakeDuration + _fadeDuration;

    public void SetImage(SpritePicture image)
    {
        if (_spriteRenderer != null) _spriteRenderer.Sprite = image;
    }

    public void SetObjectToFollow(Transform? objectToFolow) => _objectToFollow = objectToFolow;

    protected override void OnEnable() => OnShow();

    protected override void OnDisable() => show?.Kill();

    protected override void Update(float deltaTime)
    {
        if (_objectToFollow != null && !_objectToFollow.Object.IsDestroyed) Transform.Position = _objectToFollow.Position;
    }

    private void OnShow()
    {
        Transform holder = emojiHolder ?? Transform;
        holder.LocalScale = Vector3.Zero;
        show = TweenSystem.Of(Runtime).Sequence()
            .Append(holder.TweenScale(_midEmojiScale, _midEmojiDuration))
            .Append(holder.TweenScale(1f, _endEmojiDuration))
            .Append(holder.TweenPunchRotation(Transform.Forward * _shakeStrength, _shakeDuration, 10, 1f))
            .Append(holder.TweenScale(0f, _fadeDuration))
            .AppendCallback(() => Object.Destroy());
        show.SetTarget(this);
    }
}
