using System.Runtime;
using LevelCrossing.Engine.Core;

namespace LevelCrossing.Desktop;

/// <summary>
/// Compacts the managed heap, the large-object heap too, a few frames after a scene has loaded:
/// building a scene leaves much garbage, and without compaction the heap keeps its peak size.
/// The pause falls where the player sees the new scene appear.
/// </summary>
internal sealed class MemoryTrim
{
    /// <summary>Frames after the load: the scene's meshes have been uploaded by then.</summary>
    private const int FramesAfterLoad = 3;

    private int _framesLeft;

    public MemoryTrim(World world) => world.Scenes.SceneLoaded += _ => _framesLeft = FramesAfterLoad;

    /// <summary>Called once per drawn frame.</summary>
    public void AfterFrame()
    {
        if (_framesLeft == 0 || --_framesLeft > 0)
        {
            return;
        }

        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
