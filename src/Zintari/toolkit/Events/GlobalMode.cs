/// <summary>Whether a <see cref="Behaviour_EventTrigger"/> loads or saves a global event (neither does anything).</summary>
public enum GlobalMode
{
    None = 0,
    Load = 1,
    Save = 2,
}
