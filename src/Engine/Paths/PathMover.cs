using System.Numerics;
using LevelCrossing.Engine.Core;

namespace LevelCrossing.Engine.Paths;

/// <summary>
/// Moves its object along a spline at <see cref="Speed"/> path units per game second, facing the
/// way it goes. Speed 0 stops it where it is; a later positive speed sets it going again. When
/// shown it starts over from <see cref="StartDistance"/> at <see cref="StartSpeed"/>; at the end of
/// the path it hides its object, which frees a pooled vehicle for reuse.
/// </summary>
public sealed class PathMover : Behaviour
{
    private float _speed;

    public SplinePath? Path { get; set; }

    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>The speed the object starts with each time it is shown.</summary>
    public float StartSpeed { get; set; } = 5f;

    /// <summary>Distance along the path where the object starts; negative starts before the path.</summary>
    public float StartDistance { get; set; }

    public float Distance { get; private set; }

    /// <summary>Height added to the path (the object's origin above the road).</summary>
    public float HeightOffset { get; set; }

    public bool HideAtEnd { get; set; } = true;

    /// <summary>Puts the object back at the start of its path.</summary>
    public void Rewind()
    {
        Distance = StartDistance;
        Speed = StartSpeed;
        Apply();
    }

    protected override void OnEnable() => Rewind();

    protected override void Update()
    {
        if (Path is null || _speed == 0)
        {
            return;
        }

        Distance += _speed * World.Time.DeltaSeconds;
        Apply();
        if (Distance >= Path.Length && HideAtEnd)
        {
            GameObject.SetActive(false);
        }
    }

    private void Apply()
    {
        if (Path is null)
        {
            return;
        }

        Path.Sample(Distance, out var position, out var direction);
        Transform.Position = position + new Vector3(0, HeightOffset, 0);
        if (direction.LengthSquared() > 1e-8f)
        {
            // The object's -Z axis points along the path.
            var yaw = MathF.Atan2(-direction.X, -direction.Z);
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        }
    }
}
