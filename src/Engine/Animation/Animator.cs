/*
 * Poses an object and its children from keyframed clips. Play and CrossFade both go through Begin,
 * which finds each track's target and records its pose at that moment. Update then advances the
 * time and calls Apply, which samples every track and blends from the recorded pose to the sampled
 * one. That recorded pose also stands in for components a track does not animate, and is what Stop
 * restores.
 */
using System.Numerics;
using LevelCrossing.Engine.Core;

namespace LevelCrossing.Engine.Animation;

/// <summary>
/// Plays named clips on an object and its children on game time, with cross-fades. A clip that
/// does not loop holds its last pose when it ends.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    /// <summary>
    /// Runs parallel to the current clip's tracks, as does _fadeFrom; an entry is null where the
    /// path matched no object.
    /// </summary>
    private Transform?[] _targets = [];
    /// <summary>
    /// Local poses taken when the current clip began.
    /// </summary>
    private (Vector3 P, Quaternion R, Vector3 S)[] _fadeFrom = [];
    private AnimationClip? _current;
    private float _time;
    private float _fadeSeconds;
    private float _fadeElapsed;

    /// <summary>The clip <see cref="Play()"/> plays, and plays by itself when the object starts.</summary>
    public string? DefaultClip { get; set; }

    public bool PlayAutomatically { get; set; }

    public string? CurrentClip => _current?.Name;

    public bool IsPlaying { get; private set; }

    /// <summary>
    /// A clip with the same name replaces the earlier one, but one already playing carries on.
    /// </summary>
    public void AddClip(AnimationClip clip) => _clips[clip.Name] = clip;

    public bool HasClip(string name) => _clips.ContainsKey(name);

    public void Play() => Play(DefaultClip ?? throw new InvalidOperationException("No default clip."));

    public void Play(string name) => Begin(name, 0);

    public void CrossFade(string name, float fadeSeconds) => Begin(name, fadeSeconds);

    /// <summary>Stops the playing clip and puts its targets back where they stood when it began.</summary>
    public void Stop()
    {
        // A clip that has run to its end is no longer playing, so stopping it then leaves its last
        // pose in place.
        if (!IsPlaying || _current is null)
        {
            return;
        }

        for (var i = 0; i < _current.Tracks.Length; i++)
        {
            if (_targets[i] is { } target)
            {
                (target.LocalPosition, target.LocalRotation, target.LocalScale) = _fadeFrom[i];
            }
        }

        IsPlaying = false;
    }

    protected override void Start()
    {
        // A clip begun before Start is not replaced by the default one.
        if (PlayAutomatically && DefaultClip is not null && _current is null)
        {
            Play();
        }
    }

    protected override void Update()
    {
        if (!IsPlaying || _current is null)
        {
            return;
        }

        var dt = World.Time.DeltaSeconds;
        _time += dt;
        if (_fadeSeconds > 0)
        {
            _fadeElapsed += dt;
        }

        Apply();
        // A clip that does not loop must also finish its fade, or the pose would freeze part-way.
        // A 0.2 second clip with a 0.5 second fade holds its last keys until the fade completes.
        if (!_current.Loop && _time >= _current.LengthSeconds && (_fadeSeconds <= 0 || _fadeElapsed >= _fadeSeconds))
        {
            IsPlaying = false;
        }
    }

    private void Begin(string name, float fadeSeconds)
    {
        // An unknown name is only logged, and whatever was playing continues.
        if (!_clips.TryGetValue(name, out var clip))
        {
            World.Log.Info($"Animation clip \"{name}\" not found on \"{GameObject.Name}\"");
            return;
        }

        _current = clip;
        _time = 0;
        _fadeSeconds = fadeSeconds;
        _fadeElapsed = 0;
        if (_targets.Length != clip.Tracks.Length)
        {
            _targets = new Transform?[clip.Tracks.Length];
            _fadeFrom = new (Vector3, Quaternion, Vector3)[clip.Tracks.Length];
        }

        for (var i = 0; i < clip.Tracks.Length; i++)
        {
            var path = clip.Tracks[i].TargetPath;
            var target = path.Length == 0 ? Transform : Transform.Find(path);
            _targets[i] = target;
            if (target is not null)
            {
                // Taken from the live pose, so a clip that interrupts another fades from wherever
                // the object stands.
                _fadeFrom[i] = (target.LocalPosition, target.LocalRotation, target.LocalScale);
            }
        }

        IsPlaying = true;
        // Without a fade the first pose shows at once instead of after the next Update. With a
        // fade the weight would still be 0, so nothing needs applying.
        if (fadeSeconds <= 0)
        {
            Apply();
        }
    }

    private void Apply()
    {
        var clip = _current!;
        // Looping wraps the time, so 5 seconds into a 2 second clip samples at 1. The length check
        // avoids a remainder by zero, and other clips stop at their end.
        var t = clip.Loop && clip.LengthSeconds > 0 ? _time % clip.LengthSeconds : Math.Min(_time, clip.LengthSeconds);
        var weight = _fadeSeconds > 0 ? Math.Clamp(_fadeElapsed / _fadeSeconds, 0f, 1f) : 1f;
        for (var i = 0; i < clip.Tracks.Length; i++)
        {
            var target = _targets[i];
            if (target is null)
            {
                continue;
            }

            var from = _fadeFrom[i];
            Sample(clip.Tracks[i].Keys, t, from, out var p, out var r, out var s);
            target.LocalPosition = Vector3.Lerp(from.P, p, weight);
            target.LocalRotation = Quaternion.Slerp(from.R, r, weight);
            target.LocalScale = Vector3.Lerp(from.S, s, weight);
        }
    }

    private static void Sample(Keyframe[] keys, float t, (Vector3 P, Quaternion R, Vector3 S) rest, out Vector3 p, out Quaternion r, out Vector3 s)
    {
        // Starting from the rest pose means a component without keys keeps the value it had when
        // the clip began.
        p = rest.P;
        r = rest.R;
        s = rest.S;
        if (keys.Length == 0)
        {
            return;
        }

        // Finds the first key at or after t. With keys at 0 and 2 seconds and t = 0.5, next is 1,
        // a and b are the two keys and k is 0.25.
        var next = 0;
        while (next < keys.Length && keys[next].TimeSeconds < t)
        {
            next++;
        }

        var a = keys[Math.Max(0, next - 1)];
        var b = keys[Math.Min(keys.Length - 1, next)];
        var span = b.TimeSeconds - a.TimeSeconds;
        // Before the first key or after the last, a and b are the same key; the span is then 0 and
        // k = 1 takes that key as it is.
        var k = span > 0 ? Math.Clamp((t - a.TimeSeconds) / span, 0f, 1f) : 1f;
        // Both neighbouring keys must set a component for it to be animated between them.
        if (a.Position is { } ap && b.Position is { } bp)
        {
            p = Vector3.Lerp(ap, bp, k);
        }

        if (a.Rotation is { } ar && b.Rotation is { } br)
        {
            r = Quaternion.Slerp(ar, br, k);
        }

        if (a.Scale is { } ascale && b.Scale is { } bscale)
        {
            s = Vector3.Lerp(ascale, bscale, k);
        }
    }
}
