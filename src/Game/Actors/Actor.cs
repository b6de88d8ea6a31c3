namespace Game.Actors;

public partial class Actor
{
}
