using System.Numerics;
using LevelCrossing.Engine.Animation;
using LevelCrossing.Engine.Core;

namespace LevelCrossing.Game.Scenes.FrontEnd;

/// <summary>The front end's animation clips: UI elements move and scale through their transforms.</summary>
public static class UiMotion
{
    public const string PulseClip = "Pulse";
    public const string GlowPath = "Glow";

    /// <summary>Where a highlight ring waits, off screen, while its button is not highlighted.</summary>
    public static readonly Vector3 GlowParked = new(-10000, 0, 0);

    /// <summary>A looping scale pulse that also brings the button's highlight ring into place.</summary>
    public static AnimationClip Pulse(float periodSeconds = 0.9f, float peakScale = 1.1f) =>
        new(PulseClip, loop: true,
            new AnimationTrack("",
                new Keyframe(0, Scale: Vector3.One),
                new Keyframe(periodSeconds / 2, Scale: new Vector3(peakScale, peakScale, 1)),
                new Keyframe(periodSeconds, Scale: Vector3.One)),
            new AnimationTrack(GlowPath, new Keyframe(0, Position: Vector3.Zero)));

    /// <summary>A short dip, then a slide up and off the screen.</summary>
    public static AnimationClip SlideUp(string name, float distance = 780, float seconds = 0.55f) =>
        new(name, loop: false,
            new AnimationTrack("",
                new Keyframe(0, Position: Vector3.Zero),
                new Keyframe(seconds * 0.2f, Position: new Vector3(0, 24, 0)),
                new Keyframe(seconds * 0.55f, Position: new Vector3(0, -distance * 0.35f, 0)),
                new Keyframe(seconds, Position: new Vector3(0, -distance, 0))));

    /// <summary>Drops in from above with a small bounce.</summary>
    public static AnimationClip DropIn(string name, float height = 260, float delaySeconds = 0, float seconds = 0.6f) =>
        new(name, loop: false,
            new AnimationTrack("",
                new Keyframe(0, Position: new Vector3(0, -height, 0)),
                new Keyframe(delaySeconds, Position: new Vector3(0, -height, 0)),
                new Keyframe(delaySeconds + seconds * 0.7f, Position: new Vector3(0, 14, 0)),
                new Keyframe(delaySeconds + seconds, Position: Vector3.Zero)));

    /// <summary>Grows from nothing past full size and settles, after a delay.</summary>
    public static AnimationClip PopIn(string name, float delaySeconds, float seconds = 0.4f) =>
        new(name, loop: false,
            new AnimationTrack("",
                new Keyframe(0, Scale: Vector3.Zero),
                new Keyframe(delaySeconds, Scale: Vector3.Zero),
                new Keyframe(delaySeconds + seconds * 0.65f, Scale: new Vector3(1.25f, 1.25f, 1)),
                new Keyframe(delaySeconds + seconds, Scale: Vector3.One)));

    /// <summary>A gentle looping bob up and down.</summary>
    public static AnimationClip Bob(string name, float height = 6, float periodSeconds = 2.4f) =>
        new(name, loop: true,
            new AnimationTrack("",
                new Keyframe(0, Position: Vector3.Zero),
                new Keyframe(periodSeconds / 2, Position: new Vector3(0, -height, 0)),
                new Keyframe(periodSeconds, Position: Vector3.Zero)));

    /// <summary>Plays <paramref name="clip"/> on <paramref name="target"/> by itself once the object starts.</summary>
    public static Animator Autoplay(GameObject target, AnimationClip clip)
    {
        var animator = target.AddComponent(new Animator { DefaultClip = clip.Name, PlayAutomatically = true });
        animator.AddClip(clip);
        return animator;
    }

    /// <summary>Moves a layer across the screen from left to right, again and again, waiting before each pass.</summary>
    public static Animator LoopAcross(GameObject layer, float fromX, float toX, float travelSeconds, float waitSeconds)
    {
        var start = new Vector3(fromX, 0, 0);
        var end = new Vector3(toX, 0, 0);
        var clip = new AnimationClip("Pass", loop: true,
            new AnimationTrack("",
                new Keyframe(0, Position: start),
                new Keyframe(waitSeconds, Position: start),
                new Keyframe(waitSeconds + travelSeconds, Position: end)));
        return Autoplay(layer, clip);
    }
}
