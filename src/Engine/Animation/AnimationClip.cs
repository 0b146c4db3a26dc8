/*
 * Groups tracks under a name and works out their common length once, at construction.
 */
namespace LevelCrossing.Engine.Animation;

/// <summary>A named animation: tracks of local-transform keyframes.</summary>
public sealed class AnimationClip(string name, bool loop, params AnimationTrack[] tracks)
{
    public string Name { get; } = name;

    public bool Loop { get; } = loop;

    public AnimationTrack[] Tracks { get; } = tracks;

    /// <summary>
    /// Tracks sort their keys, so each last key is its latest.
    /// </summary>
    public float LengthSeconds { get; } = tracks.Length == 0 ? 0 : tracks.Max(t => t.Keys.Length == 0 ? 0 : t.Keys[^1].TimeSeconds);
}
