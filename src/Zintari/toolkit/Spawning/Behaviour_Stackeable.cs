/*
 * Keeps a pile of clones in a list whose last entry is the top, and raises editor events as it
 * grows and shrinks. Every change goes through the parameterless AddStack and RemoveStack, which
 * hold the limit and empty checks; the other methods repeat or filter those calls. A call that
 * can't act returns without raising an event.
 */
using System.Numerics;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Shows a stack of up to <see cref="_stacklimit"/> items: each added item is a clone of
/// <see cref="_stackPrefab"/> under the stack root, placed at the root's position + <see cref="_offset"/> × its
/// index. Items come off the top.
/// </summary>
public sealed class Behaviour_Stackeable : Component
{
    [Setting] private string _id = string.Empty;
    [Setting] private int _stacklimit = 1;
    [Setting] private Vector3 _offset;
    [Setting] private SceneObject? _stackRoot;
    [Setting] private SceneObject? _stackPrefab;

    public EditorEvent OnAddStack = new();
    public EditorEvent OnRemoveStack = new();
    public EditorEvent OnClearStack = new();

    private readonly List<SceneObject> _stackList = new();

    public string id => _id;

    public IReadOnlyList<SceneObject> stackList => _stackList;

    private SceneObject Root => _stackRoot is { IsAlive: true } root ? root : SceneObject;

    public void AddStack()
    {
        if (_stackList.Count >= _stacklimit || _stackPrefab is null || Engine is not { } engine)
        {
            return;
        }

        var root = Root;
        var item = engine.Clone(_stackPrefab, parent: root);
        // The count is read before the item joins the list, so it equals the item's index: with an
        // offset of (0, 0.5, 0) the third item sits 2 × 0.5 = 1 above the root.
        item.Position = root.Position + _offset * _stackList.Count;
        _stackList.Add(item);
        OnAddStack.Invoke();
    }

    public void AddStack(int amount)
    {
        for (var i = 0; i < amount; i++)
        {
            AddStack();
        }
    }

    public void TryAddStack(string id)
    {
        if (id == _id)
        {
            AddStack();
        }
    }

    public void TryRemoveStack(string id)
    {
        if (id == _id)
        {
            RemoveStack();
        }
    }

    public void RemoveStack()
    {
        if (_stackList.Count == 0)
        {
            return;
        }

        var top = _stackList[^1];
        _stackList.RemoveAt(_stackList.Count - 1);
        top.Remove();
        OnRemoveStack.Invoke();
        // Read after the OnRemoveStack handlers have run, so an item added by one of them holds
        // back OnClearStack.
        if (_stackList.Count == 0)
        {
            OnClearStack.Invoke();
        }
    }

    public void RemoveAllStacks()
    {
        // AddStack keeps the count within the limit, so this many passes empty the list; passes
        // left over do nothing.
        for (var i = 0; i < _stacklimit; i++)
        {
            RemoveStack();
        }
    }
}
