namespace Zintari.Engine.Tests.SceneData.Red
{
    public sealed class Marker : Component
    {
    }
}

namespace Zintari.Engine.Tests.SceneData.Blue
{
    public sealed class Marker : Component
    {
    }
}

namespace Zintari.Engine.Tests.SceneData
{
    /// <summary>Not a component: naming it as one must say so.</summary>
    public sealed class NotAComponent
    {
    }
}
