namespace Zintari.Engine;

/// <summary>Opt-in update called each frame after every frame update, routine and tween of that frame.</summary>
public interface IAfterUpdate
{
    void AfterUpdate();
}
