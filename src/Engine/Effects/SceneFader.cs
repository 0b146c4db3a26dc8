using LevelCrossing.Engine.Core;

namespace LevelCrossing.Engine.Effects;

/// <summary>
/// Fade to scene: a full-screen overlay whose opacity rises by speed x game seconds per frame;
/// at full opacity the scene is loaded in one step, then the overlay fades out at the same rate.
/// A request while a fade runs is ignored. At time scale 0 the fade stands still.
/// Presses are held back only while the fade moves at the normal rate: a fade that the time scale
/// slows or stops would otherwise leave every button on screen dead for as long as it stands.
/// </summary>
public sealed class SceneFader(World world)
{
    private bool _loaded;

    public bool IsFading { get; private set; }

    public string? TargetScene { get; private set; }

    public Rgba Color { get; private set; } = Rgba.Black;

    public float Speed { get; private set; }

    /// <summary>True while a fade runs at the normal rate, so it ends within a fraction of a second.</summary>
    public bool HoldsPresses => IsFading && world.Time.TimeScale >= 1f;

    /// <summary>Overlay opacity 0..1.</summary>
    public float Opacity { get; private set; }

    /// <summary>Fades to the scene; returns false when a fade is already running.</summary>
    public bool FadeToScene(string sceneName, Rgba color, float speed)
    {
        if (IsFading)
        {
            return false;
        }

        if (!world.Scenes.IsRegistered(sceneName))
        {
            world.Log.Error($"No scene named \"{sceneName}\" to fade to");
            return false;
        }

        IsFading = true;
        _loaded = false;
        TargetScene = sceneName;
        Color = color;
        Speed = Math.Max(0.01f, speed);
        Opacity = 0;
        return true;
    }

    internal void Tick()
    {
        if (!IsFading)
        {
            return;
        }

        var step = Speed * world.Time.DeltaSeconds;
        if (!_loaded)
        {
            Opacity = Math.Min(1f, Opacity + step);
            if (Opacity >= 1f)
            {
                _loaded = true;
                world.Scenes.LoadScene(TargetScene!);
            }

            return;
        }

        Opacity = Math.Max(0f, Opacity - step);
        if (Opacity <= 0f)
        {
            IsFading = false;
            TargetScene = null;
        }
    }
}
