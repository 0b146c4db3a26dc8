using LevelCrossing.Engine.App;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Logging;
using LevelCrossing.Engine.Prefs;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.FrontEnd;
using LevelCrossing.Game.Scenes;

namespace LevelCrossing.Game.Tests.FrontEnd;

/// <summary>
/// A headless game with every front-end scene registered, a manual clock, and presses that go
/// through the UI hit test at a button's centre. The play scenes are empty stand-ins.
/// </summary>
internal sealed class FrontEndHarness
{
    public const int FramesPerSecond = 60;

    public static readonly DateTime Start = new(2025, 3, 14, 12, 0, 0);

    public FrontEndHarness(PreferenceStore? prefs = null)
    {
        var log = new Log(keepInMemory: true);
        Clock = new ManualClock(Start);
        World = new World(new WorldOptions
        {
            Log = log,
            Prefs = prefs ?? new PreferenceStore(log),
            Clock = Clock,
            Seed = 1,
            CatchBehaviourExceptions = false,
        });
        TestAssets.Shared.HandTo(World);
        GameScenes.RegisterAll(World);
        World.Scenes.Register(StartScene.Name, w => StartScene.Build(w, withAdController: false));
        World.Scenes.Register("Main", w => w.CreateObject("PlayStandIn"));
        World.Scenes.Register("Game", w => w.CreateObject("PlayStandIn"));
    }

    public World World { get; }

    public ManualClock Clock { get; }

    public PreferenceStore Prefs => World.Prefs;

    public PopUpManager PopUp => World.Persistent<PopUpManager>() ?? throw new InvalidOperationException("No pop-up manager.");

    public string? Scene => World.Scenes.ActiveSceneName;

    /// <summary>Builds the first scene and runs its first frame: the run-long objects exist and the tables are written.</summary>
    public FrontEndHarness Boot(bool policyAccepted = true)
    {
        if (policyAccepted)
        {
            Prefs.SetInt("PolicyAccepted", 1);
        }

        World.Scenes.LoadNow(StartScene.Name);
        Step();
        return this;
    }

    public FrontEndHarness Open(string scene)
    {
        World.Scenes.LoadNow(scene);
        Step();
        return this;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(1.0 / FramesPerSecond);
        }
    }

    public void Seconds(double seconds) => Step((int)Math.Round(seconds * FramesPerSecond));

    /// <summary>Runs until the scene is active, failing after <paramref name="maxSeconds"/>.</summary>
    public void RunUntilScene(string scene, double maxSeconds = 10)
    {
        for (var i = 0; i < maxSeconds * FramesPerSecond && Scene != scene; i++)
        {
            Step();
        }

        Assert.Equal(scene, Scene);
    }

    /// <summary>Presses a visible button where the player would: at the centre of its rectangle.</summary>
    public void Press(string buttonName)
    {
        Step();
        var button = World.Ui.FindButton(buttonName) ?? throw new InvalidOperationException($"No visible button \"{buttonName}\".");
        World.Input.PressPointer(button.GameObject.GetComponent<UiImage>()!.ScreenRect.Center);
        Step();
    }

    public void PressEscape()
    {
        World.Input.PressEscape();
        Step();
    }

    public bool IsShown(string objectName) => World.Objects.Any(o => o.Name == objectName && !o.IsDestroyed && o.ActiveInHierarchy);

    public bool PopUpShown => PopUp.popUpCanvas!.ActiveInHierarchy;
}
