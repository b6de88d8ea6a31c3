namespace Game.Actors;

/// <summary>Gets the attack moments a skin's animation clips mark: swing, impact, slow-motion window, hit spark.</summary>
public interface IAttackInfoReceiver
{
    void OnSwing();
    void OnAttackHappened();
    void OnTimeSlow();
    void OnTimeRelease();

    /// <summary>0 left hand, 1 right hand, 2 left leg, 3 right leg.</summary>
    void OnHitFX(int boneIndex);
}
