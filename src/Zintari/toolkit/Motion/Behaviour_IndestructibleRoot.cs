using Zintari.Engine;

namespace _ZinBase.Common.Scripts.Behaviours;

/// <summary>Marks its object, when created, to survive scene loads.</summary>
public sealed class Behaviour_IndestructibleRoot : Component
{
    protected override void OnCreate() => SceneObject.SurviveSceneLoads();
}
