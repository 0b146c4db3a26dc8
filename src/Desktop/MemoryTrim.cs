using System.Runtime;
using LevelCrossing.Engine.Core;
using LevelCrossing.Game.Assets.Meshes;

namespace LevelCrossing.Desktop;

/// <summary>
/// Compacts the managed heap, the large-object heap too, a few frames after a scene has loaded:
/// building a scene leaves much garbage, and without compaction the heap keeps its peak size. The
/// cached models let go of their arrays first: what the window draws is on the GPU by then.
/// The pause falls where the player sees the new scene appear.
/// </summary>
internal sealed class MemoryTrim
{
    /// <summary>Frames after the load: the scene's meshes have been uploaded by then.</summary>
    private const int FramesAfterLoad = 3;

    // Counting from the start too: the first scene may have loaded before this was made (--play).
    private int _framesLeft = FramesAfterLoad;

    public MemoryTrim(World world) => world.Scenes.SceneLoaded += _ => _framesLeft = FramesAfterLoad;

    /// <summary>Called once per drawn frame.</summary>
    public void AfterFrame()
    {
        if (_framesLeft == 0 || --_framesLeft > 0)
        {
            return;
        }

        Models.ReleaseData();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
