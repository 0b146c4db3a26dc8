/*
 * Ties a node of the object tree to its components and caches whether it is visible. The tree
 * itself is stored in Transform; the parent and child members here translate to and from it. A
 * change of parent or of the object's own active flag goes through RefreshHierarchy, which
 * recomputes the cache, tells the World so that it can run callbacks, and repeats this for the
 * children. World uses the same path to hide an object it destroys.
 */
namespace LevelCrossing.Engine.Core;

/// <summary>A named object of the world: transform, tag, visibility, children and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    /// <summary>
    /// The behaviours among _components, in the same order, so that showing and hiding walk them
    /// without a type test.
    /// </summary>
    private readonly List<Behaviour> _behaviours = [];
    private bool _activeSelf = true;

    internal GameObject(World world, string name, GameObject? parent)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        Id = world.NextObjectId();
        if (parent is not null)
        {
            Transform.SetParent(parent.Transform);
            // Copied without telling the World: the object has no components yet, so there is
            // nothing to wake or show.
            ActiveInHierarchy = parent.ActiveInHierarchy;
        }
        else
        {
            ActiveInHierarchy = true;
        }
    }

    public World World { get; }

    public int Id { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    public GameObject? Parent => Transform.Parent?.GameObject;

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Set when the object has been moved to the set that survives scene changes.</summary>
    public bool IsPersistent { get; internal set; }

    /// <summary>Scene the object was created in; null for objects that survive scene changes.</summary>
    public string? SceneName { get; internal set; }

    /// <summary>Set once this object or one under it carries a UI component: its changes reach the layout.</summary>
    internal bool HoldsUi { get; set; }

    /// <summary>Set once the object carries a UI element: the layout reads its transform.</summary>
    internal bool HasUiElement { get; set; }

    internal IReadOnlyList<Behaviour> Behaviours => _behaviours;

    internal IReadOnlyList<Component> Components => _components;

    public int ChildCount => Transform.ChildCount;

    public GameObject GetChild(int index) => Transform.GetChild(index).GameObject;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        // Attach comes first because World.OnComponentAdded may run Awake before it returns, and
        // Awake can already ask for the GameObject and its other components.
        component.Attach(this);
        _components.Add(component);
        if (component is Behaviour behaviour)
        {
            _behaviours.Add(behaviour);
        }

        World.OnComponentAdded(component);
        return component;
    }

    /// <summary>
    /// Returns the first match in order of adding; T may also be a base class or an interface.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>
    /// Searches depth first: this object, then each child's whole subtree in turn, hidden objects
    /// included.
    /// </summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (var i = 0; i < ChildCount; i++)
        {
            var found = GetChild(i).GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it, parents before their children.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match)
            {
                into.Add(match);
            }
        }

        for (var i = 0; i < ChildCount; i++)
        {
            GetChild(i).GetComponentsInChildren(into);
        }
    }

    /// <summary>Finds a descendant by a "/"-separated path of names.</summary>
    public GameObject? Find(string path) => Transform.Find(path)?.GameObject;

    public void SetParent(GameObject? parent)
    {
        if (HoldsUi && !ReferenceEquals(parent, Parent))
        {
            // Must run before the move, while Parent still gives the old one.
            World.Ui.Moved(this, parent);
        }

        Transform.SetParent(parent?.Transform);
        // A root has no parent that could hide it, so null counts as active.
        RefreshHierarchy(parent?.ActiveInHierarchy ?? true);
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        RefreshHierarchy(Parent?.ActiveInHierarchy ?? true);
    }

    public override string ToString() => Name;

    internal void RefreshHierarchy(bool parentActive)
    {
        // Under a hidden parent, SetActive(true) on a child gives false here, equal to the cached
        // value, so no callback runs until the parent is shown.
        var now = parentActive && _activeSelf && !IsDestroyed;
        if (now == ActiveInHierarchy)
        {
            return;
        }

        // Stored before the calls below, since the callbacks they lead to test ActiveInHierarchy.
        ActiveInHierarchy = now;
        if (HoldsUi)
        {
            World.Ui.MarkChanged();
        }

        if (now)
        {
            World.OnObjectShown(this);
        }
        else
        {
            World.OnObjectHidden(this);
        }

        for (var i = 0; i < ChildCount; i++)
        {
            GetChild(i).RefreshHierarchy(now);
        }
    }

    internal void RefreshEnabledState(Behaviour behaviour) => World.OnBehaviourEnabledChanged(behaviour);
}
