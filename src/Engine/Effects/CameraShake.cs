using System.Numerics;

namespace LevelCrossing.Engine.Effects;

/// <summary>
/// One-shot camera shakes on real time: each rises over its fade-in, then dies away over its
/// fade-out. Roughness sets how fast it trembles; the renderer adds <see cref="Offset"/> and
/// <see cref="RotationDegrees"/> to the active camera.
/// </summary>
public sealed class CameraShake
{
    private readonly List<Shake> _shakes = [];
    private double _time;

    public Vector3 Offset { get; private set; }

    /// <summary>Pitch, yaw and roll offsets in degrees.</summary>
    public Vector3 RotationDegrees { get; private set; }

    public bool IsShaking => _shakes.Count > 0;

    public void ShakeOnce(float magnitude, float roughness, float fadeInSeconds, float fadeOutSeconds) =>
        _shakes.Add(new Shake(magnitude, roughness, Math.Max(0.0001f, fadeInSeconds), Math.Max(0.0001f, fadeOutSeconds), _time));

    internal void Tick(float realDeltaSeconds)
    {
        _time += realDeltaSeconds;
        var offset = Vector3.Zero;
        var rotation = Vector3.Zero;
        for (var i = _shakes.Count - 1; i >= 0; i--)
        {
            var s = _shakes[i];
            var age = (float)(_time - s.StartedAt);
            var amount = age < s.FadeIn ? age / s.FadeIn : 1f - (age - s.FadeIn) / s.FadeOut;
            if (amount <= 0 && age >= s.FadeIn)
            {
                _shakes.RemoveAt(i);
                continue;
            }

            var phase = (float)_time * (4f + s.Roughness * 6f);
            var noise = new Vector3(MathF.Sin(phase * 1.3f + 0.7f), MathF.Sin(phase * 1.7f + 2.1f), MathF.Sin(phase * 2.3f + 4.2f));
            offset += noise * (0.08f * s.Magnitude * amount);
            rotation += noise * (0.5f * s.Magnitude * amount);
        }

        Offset = offset;
        RotationDegrees = rotation;
    }

    private readonly record struct Shake(float Magnitude, float Roughness, float FadeIn, float FadeOut, double StartedAt);
}
