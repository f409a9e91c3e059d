namespace Zintari.Tools.Balance;

/// <summary>One game to play: a level with a bot profile and a seed.</summary>
internal readonly record struct PlannedRun(int Level, string Profile, int Seed)
{
    public string SceneName => $"Level{Level}";
}
