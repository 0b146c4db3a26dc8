using System.Numerics;
using LevelCrossing.Engine.Core;

namespace LevelCrossing.Game.LevelPlay.Scenery;

/// <summary>
/// Something a crash sets flying, on game time: it moves with its velocity under gravity, spins,
/// bounces off the ground and comes to rest there; smoke rises instead and grows.
/// </summary>
public sealed class CrashPiece : Behaviour
{
    public const float Gravity = 22f;

    public Vector3 Velocity;

    /// <summary>Spin axis times its rate in radians per second.</summary>
    public Vector3 Spin;

    /// <summary>Height of the ground it lands on.</summary>
    public float GroundY;

    /// <summary>Smoke: rises at its velocity, ignores gravity and grows to this scale.</summary>
    public bool IsSmoke;

    public float GrowTo = 3f;

    /// <summary>On a thrown vehicle: the debris and smoke its crash made.</summary>
    internal readonly List<GameObject> Pieces = [];

    /// <summary>On a thrown vehicle: the colliders and behaviours its crash stopped.</summary>
    internal readonly List<Action> Restarts = [];

    private float _ageSeconds;

    protected override void Update()
    {
        var dt = World.Time.DeltaSeconds;
        if (dt <= 0)
        {
            return;
        }

        _ageSeconds += dt;
        if (IsSmoke)
        {
            Transform.Position += Velocity * dt;
            Velocity *= MathF.Max(0, 1 - 0.8f * dt);
            var grow = 1.4f + (GrowTo - 1.4f) * MathF.Min(1, _ageSeconds / 1.2f);
            Transform.LocalScale = new Vector3(grow);
            return;
        }

        Velocity.Y -= Gravity * dt;
        var position = Transform.Position + Velocity * dt;
        if (position.Y <= GroundY)
        {
            position.Y = GroundY;
            Velocity = new Vector3(Velocity.X * 0.55f, MathF.Abs(Velocity.Y) * 0.3f, Velocity.Z * 0.55f);
            Spin *= 0.5f;
            if (Velocity.LengthSquared() < 0.5f)
            {
                Velocity = Vector3.Zero;
                Spin = Vector3.Zero;
            }
        }

        Transform.Position = position;
        var rate = Spin.Length();
        if (rate > 0)
        {
            Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Spin / rate, rate * dt) * Transform.Rotation);
        }
    }
}
