using Zintari;
using Zintari.Engine;

/// <summary>
/// Raises editor events when another body enters, stays in or leaves its trigger volume, and alike when a
/// collision begins, lasts or ends. An event is handled only when it has listeners set in the scene data
/// (run-time listeners alone do not count), the other object's layer is in <see cref="_layers"/> and, with a
/// <see cref="_tag"/>, the other object carries it; it is raised at once or after <see cref="_delay"/> seconds
/// of game time.
/// </summary>
public sealed class Behaviour_EventTrigger : Component, ITriggerListener, ICollisionListener
{
    [Setting] private LayerMask _layers = LayerMask.Everything;
    [Setting] private string _tag = string.Empty;
    [Setting] private float _delay;
    public string globalName = string.Empty;
    public GlobalMode globalMode = GlobalMode.None;

    public EditorEvent onTriggerEnter = new();
    public EditorEvent onTriggerStay = new();
    public EditorEvent onTriggerExit = new();

    private Action? raiseEnter;
    private Action? raiseStay;
    private Action? raiseExit;

    /// <summary>The tag other objects must carry (any when empty); the component's own <c>Tag</c> is its object's.</summary>
    public string RequiredTag => _tag;

    public EditorEvent ONTriggerEnter => onTriggerEnter;

    public EditorEvent ONTriggerStay => onTriggerStay;

    public EditorEvent ONTriggerExit => onTriggerExit;

    protected override void OnCreate()
    {
        raiseEnter = onTriggerEnter.Invoke;
        raiseStay = onTriggerStay.Invoke;
        raiseExit = onTriggerExit.Invoke;
    }

    protected override void OnStart()
    {
        if (globalMode == GlobalMode.Load)
        {
            CallDelayed(nameof(LoadGlobalEvent), 0.1f);
        }
    }

    /// <summary>Kept for scene data that names it; global events are not stored anywhere.</summary>
    public void LoadGlobalEvent()
    {
    }

    void ITriggerListener.OnTriggerEnter(Collider other) => Handle(CollisionMode.Enter, other.SceneObject);

    void ITriggerListener.OnTriggerStay(Collider other) => Handle(CollisionMode.Stay, other.SceneObject);

    void ITriggerListener.OnTriggerExit(Collider other) => Handle(CollisionMode.Exit, other.SceneObject);

    void ICollisionListener.OnCollisionEnter(Collision collision) => Handle(CollisionMode.Enter, collision.SceneObject);

    void ICollisionListener.OnCollisionStay(Collision collision) => Handle(CollisionMode.Stay, collision.SceneObject);

    void ICollisionListener.OnCollisionExit(Collision collision) => Handle(CollisionMode.Exit, collision.SceneObject);

    private void Handle(CollisionMode mode, SceneObject other)
    {
        var (editorEvent, raise) = mode switch
        {
            CollisionMode.Enter => (onTriggerEnter, raiseEnter),
            CollisionMode.Stay => (onTriggerStay, raiseStay),
            _ => (onTriggerExit, raiseExit),
        };
        if (editorEvent.PersistentListenerCount == 0 || !_layers.Contains(other.Layer) ||
            (!string.IsNullOrEmpty(_tag) && other.Tag != _tag))
        {
            return;
        }

        if (_delay <= 0f)
        {
            editorEvent.Invoke();
        }
        else
        {
            this.DoDelayed(_delay, raise!, ignoreTimeScale: false);
        }
    }
}
