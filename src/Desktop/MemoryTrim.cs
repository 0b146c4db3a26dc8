using System.Runtime;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Raylib;
using LevelCrossing.Engine.Rendering;
using LevelCrossing.Game;
using LevelCrossing.Game.Assets;
using LevelCrossing.Game.Scenes;

namespace LevelCrossing.Desktop;

/// <summary>
/// Keeps the window's memory down around scene loads, where building a scene leaves much garbage
/// and without compaction the heap keeps its peak size:
/// <list type="bullet">
/// <item>before the first play scene, the maps' meshes are built one at a time, the heap compacted
/// after each, those of maps the environment hides letting go of their arrays at once;</item>
/// <item>right after a load, the meshes that only hidden objects use (the maps of other
/// environments) let go of their arrays, what is shown is uploaded (<see cref="Upload"/>, once the
/// window is open) and lets go of its own, and the heap is compacted;</item>
/// <item>a few frames later, once what is shown is on the GPU, every cached model and mesh set lets
/// go of its arrays (what the window has not drawn is built again if it ever is) and the heap,
/// the large-object heap too, is compacted again;</item>
/// <item>once more when the sounds made in the background are done.</item>
/// </list>
/// Each time the C library gives its free memory back too, where it can (glibc).
/// The pauses fall where the player sees the new scene appear.
/// </summary>
internal sealed class MemoryTrim
{
    /// <summary>Frames after the load: the scene's meshes have been uploaded by then.</summary>
    private const int FramesAfterLoad = 3;

    private readonly World _world;
    private readonly GameAssets _assets;

    // Counting from the start too: the first scene may have loaded before this was made (--play).
    private int _framesLeft = FramesAfterLoad;
    private int _requested;

    public MemoryTrim(World world)
    {
        _world = world;
        _assets = GameAssets.For(world);
        ReleaseHiddenMeshes();
        Compact();
        world.Scenes.SceneLoading += name =>
        {
            if (name is PlayScene.MainName or PlayScene.GameName)
            {
                PlayScene.BuildMapsOneByOne(_assets, world.Prefs.GetInt(SaveKeys.Environment), Compact);
            }
        };
        world.Scenes.SceneLoaded += _ =>
        {
            _framesLeft = FramesAfterLoad;
            ReleaseHiddenMeshes();
            Upload?.Invoke();
            Compact();
        };
    }

    /// <summary>Uploads what the scene shows to the GPU (set once the window is open).</summary>
    public Action? Upload { get; set; }

    /// <summary>Asks for a trim at the next frame, from any thread (work done in the background has left its garbage).</summary>
    public void Request() => Volatile.Write(ref _requested, 1);

    /// <summary>Called once per drawn frame.</summary>
    public void AfterFrame()
    {
        var requested = Interlocked.Exchange(ref _requested, 0) == 1;
        if (!requested && (_framesLeft == 0 || --_framesLeft > 0))
        {
            return;
        }

        _assets.ReleaseMeshData();
        Compact();
    }

    private static void Compact()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    private void ReleaseHiddenMeshes()
    {
        var shown = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        var hidden = new List<Mesh>();
        foreach (var go in _world.Objects)
        {
            if (go.GetComponent<MeshRenderer>() is { Mesh: { } mesh })
            {
                if (go.ActiveInHierarchy)
                {
                    shown.Add(mesh);
                }
                else
                {
                    hidden.Add(mesh);
                }
            }
        }

        foreach (var mesh in hidden)
        {
            if (!shown.Contains(mesh))
            {
                mesh.ReleaseData();
            }
        }
    }
}
