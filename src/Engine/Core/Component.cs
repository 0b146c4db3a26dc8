namespace LevelCrossing.Engine.Core;

/// <summary>Anything attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    /// <summary>The owning object, or null before the component is added.</summary>
    internal GameObject? Owner => _gameObject;

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>Called when the owning object is removed from the world.</summary>
    internal virtual void OnRemoved()
    {
    }
}
