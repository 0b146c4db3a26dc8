/*
 * Checks when StaticSceneCache reports that the picture it keeps still matches a view and a queue
 * of draws. Shows returns false for input that differs from the last and takes it as the new
 * reference, so the same call repeated returns true, until Invalidate drops it. Scene builds the
 * input afresh on each call, with one named detail changed, and the theory runs the same sequence
 * for each name in Changes.
 */
using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Raylib.Rendering;
using LevelCrossing.Engine.Rendering;

namespace LevelCrossing.Engine.Raylib.Tests.Rendering;

public class StaticSceneCacheTests
{
    /// <summary>
    /// The view cases copy this with one property replaced; the Lighting instance is shared by the
    /// rest.
    /// </summary>
    private static readonly StaticSceneCache.View Day = new(Matrix4x4.Identity, Matrix4x4.Identity, new Lighting(), true);

    public static TheoryData<string> Changes => ["pose", "tint", "lit", "fog", "mesh", "one more", "one fewer", "view", "light", "culling"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_static_picture_is_kept_while_nothing_about_it_changes_and_drawn_again_on_any_change(string change)
    {
        var cache = new StaticSceneCache();
        var (view, queue) = Scene(null);
        Assert.False(cache.Shows(view, queue), "nothing is drawn at first");
        // This queue is a new object with new renderers but equal contents, so the match can't
        // rest on the identity of either.
        Assert.True(cache.Shows(view, Scene(null).Queue));

        (view, queue) = Scene(change);
        Assert.False(cache.Shows(view, queue));
        Assert.True(cache.Shows(view, queue));

        cache.Invalidate();
        Assert.False(cache.Shows(view, queue));
    }

    /// <summary>
    /// Two meshes with equal contents: the "mesh" case swaps one for the other, so the cache has to
    /// tell them apart by instance.
    /// </summary>
    private static readonly Mesh First = Box();
    private static readonly Mesh Second = Box();

    private static (StaticSceneCache.View View, DrawQueue Queue) Scene(string? change)
    {
        var queue = new DrawQueue();
        var renderer = new MeshRenderer { Mesh = change == "mesh" ? Second : First, Tint = change == "tint" ? Rgba.Black : Rgba.White, Emissive = change == "lit" };
        queue.Add(renderer, change == "pose" ? Matrix4x4.CreateTranslation(0, 0, 0.001f) : Matrix4x4.Identity, 1f, change != "fog");
        if (change != "one fewer")
        {
            queue.Add(new MeshRenderer { Mesh = Second }, Matrix4x4.CreateTranslation(5, 0, 0), 2f, true);
        }

        if (change == "one more")
        {
            queue.Add(new MeshRenderer { Mesh = Second }, Matrix4x4.CreateTranslation(9, 0, 0), 3f, true);
        }

        queue.Sort();
        var view = change switch
        {
            "view" => Day with { ViewMatrix = Matrix4x4.CreateTranslation(0, 0.01f, 0) },
            "light" => Day with { Lighting = new Lighting { FogStart = 100f } },
            "culling" => Day with { CullBackFaces = false },
            _ => Day,
        };
        return (view, queue);
    }

    private static Mesh Box() => new([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0xFFFFFFFFu, 0xFFFFFFFFu, 0xFFFFFFFFu], [0, 1, 2]);
}
