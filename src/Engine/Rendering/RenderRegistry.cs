using LevelCrossing.Engine.Core;

namespace LevelCrossing.Engine.Rendering;

/// <summary>
/// The mesh renderers and cameras of shown objects, in the objects' creation order, kept as objects
/// are added, shown, hidden and destroyed, so a frame's drawing looks at what is shown only. As
/// with <see cref="GameObject.GetComponent{T}"/>, only the first renderer and camera of an object count.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<Camera> _cameras = [];

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The shown camera with the highest depth (the first created among equals), or null.</summary>
    public Camera? ActiveCamera
    {
        get
        {
            Camera? best = null;
            foreach (var camera in _cameras)
            {
                if (best is null || camera.Depth > best.Depth)
                {
                    best = camera;
                }
            }

            return best;
        }
    }

    internal void OnComponentAdded(Component component)
    {
        if (component is MeshRenderer or Camera && component.GameObject.ActiveInHierarchy)
        {
            Show(component.GameObject);
        }
    }

    internal void Show(GameObject go)
    {
        Insert(_renderers, go.GetComponent<MeshRenderer>());
        Insert(_cameras, go.GetComponent<Camera>());
    }

    internal void Hide(GameObject go)
    {
        Remove(_renderers, go.GetComponent<MeshRenderer>());
        Remove(_cameras, go.GetComponent<Camera>());
    }

    private static void Insert<T>(List<T> list, T? item) where T : Component
    {
        if (item is null)
        {
            return;
        }

        var at = Find(list, item.GameObject.Id);
        if (at < 0)
        {
            list.Insert(~at, item);
        }
        else if (!ReferenceEquals(list[at], item))
        {
            // A later renderer was registered first; the object's first one counts.
            list[at] = item;
        }
    }

    private static void Remove<T>(List<T> list, T? item) where T : Component
    {
        if (item is not null && Find(list, item.GameObject.Id) is var at and >= 0)
        {
            list.RemoveAt(at);
        }
    }

    /// <summary>The index of the object's entry, or the complement of where it would go.</summary>
    private static int Find<T>(List<T> list, int objectId) where T : Component
    {
        int lo = 0, hi = list.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var id = list[mid].GameObject.Id;
            if (id == objectId)
            {
                return mid;
            }

            if (id < objectId)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return ~lo;
    }
}
