using System.Numerics;
using LevelCrossing.Engine.Rendering;

namespace LevelCrossing.Engine.Raylib.Rendering;

/// <summary>Renderers picked for this frame with their poses, sorted by a key; reused frame after frame.</summary>
internal sealed class DrawQueue
{
    private Item[] _items = new Item[256];
    private float[] _keys = new float[256];
    private int[] _order = new int[256];

    public int Count { get; private set; }

    public void Add(MeshRenderer renderer, in Matrix4x4 pose, float key, bool fogged)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, Count * 2);
            Array.Resize(ref _keys, Count * 2);
            Array.Resize(ref _order, Count * 2);
        }

        _items[Count] = new Item(renderer, pose, fogged);
        _keys[Count] = key;
        _order[Count] = Count;
        Count++;
    }

    /// <summary>Orders the items by ascending key.</summary>
    public void Sort() => Array.Sort(_keys, _order, 0, Count);

    /// <summary>The item at a position of the sorted order.</summary>
    public ref readonly Item Get(int index) => ref _items[_order[index]];

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    /// <param name="Fogged">False where the whole mesh lies nearer than the fog's start.</param>
    public readonly record struct Item(MeshRenderer Renderer, Matrix4x4 Pose, bool Fogged);
}
