using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Raylib;
using LevelCrossing.Game.LevelPlay;
using LevelCrossing.Game.LevelPlay.Scenery;

namespace LevelCrossing.Desktop;

/// <summary>
/// For the README's pictures: saves the window at the moments of a level worth showing, into the
/// folder named by LEVEL_CROSSING_SHOTS: play with no warning, a warning on, and a crash before,
/// at and half a second after the hit. Each picture is taken once per run.
/// </summary>
public sealed class SceneShots(World world, RaylibHost host, string folder)
{
    public const string Variable = "LEVEL_CROSSING_SHOTS";

    /// <summary>Real seconds between the pictures kept in case a crash follows.</summary>
    private const double BeforeEverySeconds = 0.35;

    private readonly HashSet<string> _taken = [];
    private double _playSeconds;
    private double _warningSeconds;
    private double _lastBefore = double.NegativeInfinity;
    private int _beforeSlot;
    private double? _hitGameSeconds;

    public static SceneShots? FromEnvironment(World world, RaylibHost host) =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } folder ? new SceneShots(world, host, folder) : null;

    public void Tick()
    {
        if (world.FindFirst<gamemanager>() is not { } manager || manager.InstructionPanel?.ActiveSelf == true)
        {
            return;
        }

        var dt = world.Time.UnscaledDeltaSeconds;
        _playSeconds += dt;
        var warning = world.Objects.Any(o => o.ActiveInHierarchy && o.GetComponent<WarningLights>() is not null);
        _warningSeconds = warning ? _warningSeconds + dt : 0;
        if (!warning && _playSeconds > 3)
        {
            Take("warning-off");
        }

        if (_warningSeconds > 1.5)
        {
            Take("warning-on");
        }

        var hit = world.Objects.Any(o => o.GetComponent<TrainRunner>() is { Braking: true });
        if (hit && _hitGameSeconds is null)
        {
            _hitGameSeconds = world.Time.GameSeconds;
            var older = Path.Combine(folder, $"before-{1 - _beforeSlot}.png");
            if (File.Exists(older))
            {
                File.Move(older, Path.Combine(folder, "crash-before.png"), overwrite: true);
            }

            Take("crash-at");
        }
        else if (_hitGameSeconds is { } at && world.Time.GameSeconds - at >= 0.5)
        {
            Take("crash-after");
        }
        else if (!hit && world.Time.RealSeconds - _lastBefore >= BeforeEverySeconds)
        {
            _lastBefore = world.Time.RealSeconds;
            _beforeSlot = 1 - _beforeSlot;
            host.SaveScreenshot(Path.Combine(folder, $"before-{_beforeSlot}.png"));
        }
    }

    private void Take(string name)
    {
        if (_taken.Add(name))
        {
            host.SaveScreenshot(Path.Combine(folder, name + ".png"));
            world.Log.Info("Saved the picture " + name);
        }
    }
}
