using System.Numerics;

namespace Zintari.Engine;

/// <summary>
/// An object of a scene (or of a template): a name, tag and layer, a switch, a placement relative to its
/// parent, ordered children, and components. An object outside any live scene is dormant: its components
/// are never created or updated, which is what templates are.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<Component> components = new();
    private readonly List<SceneObject> children = new();

    /// <summary>Kept with the object's own fields: a placement change of an object without children need not fetch the list.</summary>
    private bool hasChildren;
    private bool activeSelf = true;
    private int layer;

    public SceneObject(string name = "Object")
    {
        Name = name;
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or >= Layers.Count)
            {
                Log.Error($"'{Name}': layer {value} is outside 0-{Layers.Count - 1}; kept {layer}");
                return;
            }

            layer = value;
        }
    }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    /// <summary>Changes whenever a component is added or taken off, so that views of the components can be cached.</summary>
    internal int ComponentsVersion { get; private set; }

    /// <summary>The object's contact listeners as the physics last gathered them (see <see cref="ContactListeners"/>).</summary>
    internal ContactListeners? ContactListeners { get; set; }

    /// <summary>The <see cref="ComponentsVersion"/> that <see cref="ContactListeners"/> were gathered at.</summary>
    internal int ContactListenersVersion { get; set; }

    /// <summary>The scene holding this object, or null for a dormant object (a template or one not yet added).</summary>
    public Scene? Scene { get; private set; }

    public Engine? Engine => Scene?.Engine;

    /// <summary>True while the object belongs to a scene the engine is running.</summary>
    public bool IsLive => Scene is { IsLive: true } && IsAlive;

    /// <summary>False once the object has been removed.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>True from the moment removal was asked until the end of that frame, when it takes effect.</summary>
    public bool IsRemovalPending { get; private set; }

    /// <summary>Whether the object survives scene loads.</summary>
    public bool SurvivesSceneLoads { get; private set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Switched on itself and all its parents.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public SceneObject Root => Parent is null ? this : Parent.Root;

    public override string ToString() => Name;

    /// <summary>Switches the object on or off; switching off disables its components and those below it and stops their timed routines.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>Marks a root object to survive scene loads; an object with a parent is detached to the root first.</summary>
    public void SurviveSceneLoads()
    {
        if (Parent is not null)
        {
            SetParent(null, keepWorldPlacement: true);
        }

        SurvivesSceneLoads = true;
    }

    /// <summary>Removes the object and everything below it at the end of the frame.</summary>
    public void Remove()
    {
        if (!IsAlive || IsRemovalPending)
        {
            return;
        }

        if (Engine is { } engine && Scene!.IsLive)
        {
            IsRemovalPending = true;
            engine.QueueRemoval(this);
        }
        else
        {
            RemoveNow(engine: null);
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public Component AddComponent(Type componentType)
    {
        var component = ComponentFactory.Create(componentType);
        Attach(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && component.IsAlive)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in components)
        {
            if (type.IsInstanceOfType(component) && component.IsAlive)
            {
                return component;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && component.IsAlive)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first component of the type on this object or below it, depth first; switched-off objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in children)
        {
            child.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var current = this; current is not null; current = current.Parent)
        {
            var found = current.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first child (depth first) with this name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in children)
        {
            if (child.Name == name)
            {
                return child;
            }

            var deeper = child.FindChild(name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }

    public bool IsChildOf(SceneObject ancestor)
    {
        for (var current = this; current is not null; current = current.Parent)
        {
            if (current == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Removes one component at the end of the frame (at once for a dormant object).</summary>
    public void RemoveComponent(Component component)
    {
        if (component.SceneObject != this || !component.IsAlive || component.IsRemovalPending)
        {
            return;
        }

        if (Engine is { } engine && Scene!.IsLive)
        {
            component.IsRemovalPending = true;
            engine.QueueRemoval(component);
        }
        else
        {
            component.IsAlive = false;
            components.Remove(component);
            ComponentsChanged();
        }
    }

    /// <summary>
    /// Moves the object under <paramref name="newParent"/> (null: to its scene's root), keeping its world
    /// placement unless asked otherwise. An object cannot become its own descendant.
    /// </summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPlacement = true)
    {
        if (newParent == Parent)
        {
            return;
        }

        if (newParent is not null && newParent.IsChildOf(this))
        {
            Log.Error($"'{Name}' cannot be moved under its own descendant '{newParent.Name}'");
            return;
        }

        var worldPosition = keepWorldPlacement ? Position : default;
        var worldRotation = keepWorldPlacement ? Rotation : default;
        var targetScene = newParent is null ? Scene : newParent.Scene;

        if (Parent is not null)
        {
            Parent.RemoveChild(this);
        }
        else
        {
            Scene?.RemoveRoot(this);
        }

        Parent = newParent;
        if (newParent is not null)
        {
            newParent.AddChild(this);
        }
        else
        {
            targetScene?.AddRoot(this);
        }

        if (keepWorldPlacement)
        {
            Position = worldPosition;
            Rotation = worldRotation;
        }
        else
        {
            MarkPlacementChanged();
        }

        MoveToScene(targetScene);
        RefreshActiveInHierarchy();
    }

    private void AddChild(SceneObject child)
    {
        children.Add(child);
        hasChildren = true;
    }

    private void RemoveChild(SceneObject child)
    {
        children.Remove(child);
        hasChildren = children.Count > 0;
    }

    /// <summary>Makes room for a clone's components and children at once, so the lists do not grow one step at a time.</summary>
    internal void ReserveForClone(int componentCount, int childCount)
    {
        if (components.Capacity < componentCount)
        {
            components.Capacity = componentCount;
        }

        if (children.Capacity < childCount)
        {
            children.Capacity = childCount;
        }
    }

    /// <summary>Appends a dormant, parentless copy as the last child while a clone is being assembled.</summary>
    internal void AdoptClonedChild(SceneObject child)
    {
        child.Parent = this;
        AddChild(child);
        child.RecomputeDormantActive(ActiveInHierarchy);
        child.MarkPlacementChanged();
    }

    private void RecomputeDormantActive(bool parentActive)
    {
        ActiveInHierarchy = activeSelf && parentActive;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].RecomputeDormantActive(ActiveInHierarchy);
        }
    }

    internal void AttachToScene(Scene scene)
    {
        MoveToScene(scene);
    }

    /// <summary>Moves a root that survives loads into the engine's survivors, keeping it live and untouched.</summary>
    internal void MoveToSurvivors(Scene survivors)
    {
        SetSceneOfSubtree(survivors);
        JoinedScene();
        survivors.AddRoot(this);
    }

    /// <summary>Components the subtree gained or lost while dormant, or in another engine, count as changes of its engine now.</summary>
    private void JoinedScene() => Scene?.Engine.NoteComponentChange();

    internal void RefreshLifecycle(Component component)
    {
        Engine?.RefreshLifecycle(component);
    }

    /// <summary>Creates and enables what this subtree holds once it is part of a live scene: all created first, then all enabled.</summary>
    internal void EnterLiveScene(Engine engine)
    {
        CreateLiveSubtree(engine);
        EnableLiveSubtree(engine);
    }

    internal void RemoveNow(Engine? engine)
    {
        if (!IsAlive)
        {
            return;
        }

        if (engine is not null)
        {
            DisableSubtree(engine);
            RemoveComponentsOfSubtree(engine);
        }

        if (Parent is not null)
        {
            Parent.RemoveChild(this);
            Parent = null;
        }
        else
        {
            Scene?.RemoveRoot(this);
        }

        MarkSubtreeRemoved();
    }

    internal void RemoveComponentNow(Engine engine, Component component)
    {
        if (!component.IsAlive)
        {
            return;
        }

        component.Enabled = false;
        engine.EndComponent(component);
        components.Remove(component);
        ComponentsChanged();
    }

    /// <summary>
    /// Counts the change on the object and on its engine (see <see cref="Engine.ComponentChanges"/>). A dormant
    /// object has no engine to tell: its engine hears of it when the object joins a scene.
    /// </summary>
    private void ComponentsChanged()
    {
        ComponentsVersion++;
        Scene?.Engine.NoteComponentChange();
    }

    private void Attach(Component component)
    {
        component.SceneObject = this;
        components.Add(component);
        ComponentsChanged();
        if (Engine is { } engine && Scene!.IsLive)
        {
            engine.RefreshLifecycle(component);
        }
    }

    private void MoveToScene(Scene? scene)
    {
        var wasLive = IsLive;
        var wasIn = Scene;
        SetSceneOfSubtree(scene);
        if (scene != wasIn)
        {
            JoinedScene();
        }

        if (!wasLive && IsLive)
        {
            EnterLiveScene(Engine!);
        }
    }

    private void SetSceneOfSubtree(Scene? scene)
    {
        Scene = scene;
        foreach (var child in children)
        {
            child.SetSceneOfSubtree(scene);
        }
    }

    private void RefreshActiveInHierarchy()
    {
        var value = activeSelf && (Parent?.ActiveInHierarchy ?? true);
        if (value == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = value;
        var engine = IsLive ? Engine : null;
        if (engine is not null)
        {
            if (value)
            {
                // Components of an object switched on for the first time are created before any is enabled.
                CreateOwn(engine);
            }

            for (var i = 0; i < components.Count; i++)
            {
                engine.RefreshLifecycle(components[i]);
                if (!value)
                {
                    engine.Routines.StopAll(components[i]);
                }
            }
        }

        for (var i = 0; i < children.Count; i++)
        {
            children[i].RefreshActiveInHierarchy();
        }
    }

    private void CreateOwn(Engine engine)
    {
        for (var i = 0; i < components.Count; i++)
        {
            engine.CreateIfDue(components[i]);
        }
    }

    internal void CreateLiveSubtree(Engine engine)
    {
        if (!ActiveInHierarchy)
        {
            return;
        }

        CreateOwn(engine);
        for (var i = 0; i < children.Count; i++)
        {
            children[i].CreateLiveSubtree(engine);
        }
    }

    internal void EnableLiveSubtree(Engine engine)
    {
        for (var i = 0; i < components.Count; i++)
        {
            engine.RefreshLifecycle(components[i]);
        }

        for (var i = 0; i < children.Count; i++)
        {
            children[i].EnableLiveSubtree(engine);
        }
    }

    private void DisableSubtree(Engine engine)
    {
        for (var i = 0; i < components.Count; i++)
        {
            engine.Deactivate(components[i]);
        }

        for (var i = 0; i < children.Count; i++)
        {
            children[i].DisableSubtree(engine);
        }
    }

    private void RemoveComponentsOfSubtree(Engine engine)
    {
        for (var i = 0; i < components.Count; i++)
        {
            engine.EndComponent(components[i]);
        }

        for (var i = 0; i < children.Count; i++)
        {
            children[i].RemoveComponentsOfSubtree(engine);
        }
    }

    private void MarkSubtreeRemoved()
    {
        IsAlive = false;
        IsRemovalPending = false;
        foreach (var component in components)
        {
            component.IsAlive = false;
        }

        foreach (var child in children)
        {
            child.MarkSubtreeRemoved();
        }
    }
}
