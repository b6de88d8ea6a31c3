namespace Game.Actors;

/// <summary>
/// The parameters of a skin's animation controller, as game code drives them. Kept as a small seam so the
/// actor logic can be checked without playing clips.
/// </summary>
public interface IAnimatorParameters
{
    void SetFloat(string name, float value);

    /// <summary>Moves the float towards <paramref name="target"/>, smoothed over <paramref name="dampTime"/> seconds.</summary>
    void SetFloat(string name, float target, float dampTime, float deltaTime);

    void SetBool(string name, bool value);
    void SetTrigger(string name);
    void ResetTrigger(string name);
}
