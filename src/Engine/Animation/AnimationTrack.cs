namespace LevelCrossing.Engine.Animation;

/// <summary>Keyframes for one object, found by a "/"-separated path below the animated object ("" = itself).</summary>
public sealed class AnimationTrack(string targetPath, params Keyframe[] keys)
{
    public string TargetPath { get; } = targetPath;

    public Keyframe[] Keys { get; } = keys.OrderBy(k => k.TimeSeconds).ToArray();
}
