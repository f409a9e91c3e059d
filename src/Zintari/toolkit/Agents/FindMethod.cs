/// <summary>How <see cref="Behaviour_Agent"/>s pick targets from <see cref="Manager_Agents"/>.</summary>
public enum FindMethod
{
    Distance = 0,
    Weight = 1,
    DistanceAndWeights = 2,
    CustomMethod = 3,
}
