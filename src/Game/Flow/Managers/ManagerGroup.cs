using Game.Components;

namespace Game.Managers;

/// <summary>The managers of the game in broadcast order, found by exact class through the type table.</summary>
public sealed class ManagerGroup : ComponentGroup<AManager>
{
    public override bool UseDictionary => true;
}
