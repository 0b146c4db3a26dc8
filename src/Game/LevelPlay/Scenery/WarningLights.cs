using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Rendering;

namespace LevelCrossing.Game.LevelPlay.Scenery;

/// <summary>
/// Blinks a track's signal lamps while shown: the two lamps of each signal light in turn, on game
/// time; a dark lamp also shrinks, so the blink reads without colour. Its on-screen marker is
/// shown and hidden with it.
/// </summary>
public sealed class WarningLights : Behaviour
{
    private static readonly Rgba Dark = new(0.16f, 0.05f, 0.05f);
    private static readonly Vector3 DarkScale = new(0.7f);

    /// <summary>The lamps lit in the first half of each blink, and those lit in the second.</summary>
    public MeshRenderer[] PhaseA = [];
    public MeshRenderer[] PhaseB = [];
    public float HalfPeriodSeconds = 0.45f;

    /// <summary>The track's on-screen marker, shown exactly while the warning is.</summary>
    public GameObject? Marker;

    private float _elapsed;
    private bool _first;

    protected override void OnEnable()
    {
        FaceCamera();
        _elapsed = 0;
        Apply(true);
        Marker?.SetActive(true);
    }

    protected override void OnDisable() => Marker?.SetActive(false);

    /// <summary>Turns each beacon's lit face (its local +z) to the level's camera, so the dark rim rings it evenly.</summary>
    private void FaceCamera()
    {
        if (World.FindFirst<gamemanager>()?.cam is not { } camera)
        {
            return;
        }

        var eye = camera.Transform.Position;
        foreach (var lamps in (ReadOnlySpan<MeshRenderer[]>)[PhaseA, PhaseB])
        {
            foreach (var lamp in lamps)
            {
                var at = lamp.GameObject.Transform.Position;
                if (Vector3.DistanceSquared(at, eye) > 1e-6f)
                {
                    lamp.GameObject.Transform.LookAt(at + (at - eye));
                }
            }
        }
    }

    protected override void Update()
    {
        _elapsed += World.Time.DeltaSeconds;
        if (_elapsed < HalfPeriodSeconds)
        {
            return;
        }

        _elapsed -= HalfPeriodSeconds;
        Apply(!_first);
    }

    private void Apply(bool first)
    {
        _first = first;
        Set(PhaseA, first);
        Set(PhaseB, !first);
    }

    private static void Set(MeshRenderer[] lamps, bool lit)
    {
        foreach (var lamp in lamps)
        {
            lamp.Emissive = lit;
            lamp.Tint = lit ? Rgba.White : Dark;
            lamp.GameObject.Transform.LocalScale = lit ? Vector3.One : DarkScale;
        }
    }
}
