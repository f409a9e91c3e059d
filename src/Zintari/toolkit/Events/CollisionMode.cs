/// <summary>Which contact phase a <see cref="Behaviour_EventTrigger"/> event answers.</summary>
public enum CollisionMode
{
    Enter = 0,
    Stay = 1,
    Exit = 2,
}
