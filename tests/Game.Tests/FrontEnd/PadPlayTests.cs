using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Input;
using LevelCrossing.Engine.Logging;
using LevelCrossing.Engine.Prefs;
using LevelCrossing.Game.Autoplay;
using LevelCrossing.Game.LevelPlay;
using LevelCrossing.Game.LevelPlay.Overlay;
using LevelCrossing.Game.Scenes;

namespace LevelCrossing.Game.Tests.FrontEnd;

/// <summary>
/// The whole game from a fresh start with a gamepad alone: the keys go in as the pad's mapping
/// makes them (D-pad to arrows, A, B as the back key, Start, the shoulders) and nothing presses
/// the pointer. The careful autoplayer only says when a gate should move.
/// </summary>
public sealed class PadPlayTests
{
    private const double FrameSeconds = 1.0 / 60;

    private readonly World _world;
    private readonly LevelAutoplayer _advisor;
    private int _gateKeys;

    public PadPlayTests()
    {
        var log = new Log();
        _world = new World(new WorldOptions { Seed = 101, Log = log, Prefs = new PreferenceStore(log) });
        GameScenes.RegisterAll(_world);
        _world.Scenes.Register(StartScene.Name, w => StartScene.Build(w, withAdController: false));
        _advisor = new LevelAutoplayer(_world) { AdviseOnly = true };
        _world.Scenes.LoadNow(StartScene.Name);
    }

    private string? Focused => _world.Ui.Focus.Focused?.GameObject.Name;

    [Fact]
    public void A_pad_alone_plays_from_a_fresh_start_through_a_won_level_one_into_level_two()
    {
        FocusOn("AcceptPolicyButton");
        Press(Key.PadAccept);

        FocusOn("PlayButton", "menu");
        Press(Key.Down);
        Assert.NotEqual("PlayButton", Focused);
        Press(Key.Up);
        Assert.Equal("PlayButton", Focused);
        Press(Key.PadAccept);

        FocusOn("EnvButton1", "selection");
        Press(Key.PadAccept);
        FocusOn("LevelButton1");
        Press(Key.PadAccept);

        FocusOn("StartButton");
        Press(Key.PadAccept);
        Assert.False(_world.FindFirst<gamemanager>()!.InstructionPanel!.ActiveSelf);

        Press(Key.Pause);
        FocusOn("ResumeButton");
        _world.Input.PressEscape();
        Step();
        Until(() => Focused is null, "the pause panel to close");
        Assert.Equal(1f, _world.Time.TimeScale);

        PlayGatesUntil(SceneNames.Complete);
        Assert.True(_gateKeys > 2, $"{_gateKeys} gate keys");
        FocusOn("NextButton", SceneNames.Complete);
        Press(Key.PadAccept);

        FocusOn("StartButton");
        Assert.Equal(2, _world.Prefs.GetInt(SaveKeys.Selected));
        Assert.Equal("LEVEL 2", _world.FindObject("Title")?.GetComponent<Engine.Ui.UiText>()?.Text);
        Assert.Equal(1, _world.Prefs.GetInt(SaveKeys.PolicyAccepted));
    }

    /// <summary>
    /// When the careful player would click a gate, the shoulder moves the selection to it and A
    /// toggles it: one button a frame, as fast as a thumb could not, but through the pad's keys.
    /// </summary>
    private void PlayGatesUntil(string scene)
    {
        Until(() =>
        {
            var keys = _world.FindFirst<GateKeys>();
            if (_advisor.Advice.Count > 0 && keys is not null)
            {
                var wanted = _advisor.Advice[0];
                _world.Input.PressKey(ReferenceEquals(keys.Selected, wanted) ? Key.PadAccept : Key.GateNext);
                _gateKeys++;
            }

            var manager = _world.FindFirst<gamemanager>();
            Assert.False(manager is { isdead: true }, "the level was lost");
            return _world.Fader.TargetScene == scene;
        }, "the level to be won", seconds: 200);
    }

    private void FocusOn(string button, string? scene = null) =>
        Until(() => Focused == button && !_world.Fader.IsFading && (scene is null || _world.Scenes.ActiveSceneName == scene), $"the focus on {button}");

    private void Press(Key key)
    {
        _world.Input.PressKey(key);
        Step();
    }

    private void Until(Func<bool> done, string what, double seconds = 30)
    {
        for (var frame = 0; frame < seconds / FrameSeconds; frame++)
        {
            if (done())
            {
                return;
            }

            Step();
        }

        Assert.Fail($"Waited {seconds} s for {what}; the focus is on {Focused ?? "nothing"} in {_world.Scenes.ActiveSceneName}.");
    }

    private void Step()
    {
        _world.Step(FrameSeconds);
        _advisor.Tick();
    }
}
