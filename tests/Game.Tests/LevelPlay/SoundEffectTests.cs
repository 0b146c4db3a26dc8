/*
 * Checks that the sound manager plays its effects through one AudioSource, where a new effect
 * replaces the one playing. Player builds a small world with the source and the manager on the
 * same object, Play turns a method name from the test data into a call, and Step advances the
 * world frame by frame. The tests read the clip name, play position and play count from the source
 * to tell a restart from a sound that simply went on.
 */
using LevelCrossing.Engine.Audio;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.FrontEnd;
using LevelCrossing.Game.Tests.Fixtures;

namespace LevelCrossing.Game.Tests.LevelPlay;

public class SoundEffectTests
{
    [Theory]
    [InlineData("ButtonSoundClip", "button")]
    [InlineData("failedClip", "failed")]
    [InlineData("completeClip", "complete")]
    [InlineData("CrashSound", "crash")]
    [InlineData("barrierup", "up")]
    [InlineData("barrierdown", "down")]
    [InlineData("starClip", "star")]
    [InlineData("refusedClip", "refused")]
    public void Each_effect_cuts_off_the_one_playing_and_starts_its_clip_from_the_beginning(string operation, string clip)
    {
        var (world, sound, source) = Player();
        source.Clip = Props.Clip("other");
        source.Play();
        // Half a second of another clip moves the play position off 0, so a position of 0 later
        // proves a restart. The count is read after this first play, which must not be credited to
        // the effect.
        Step(world, 30);
        var plays = source.PlayCount;

        Play(sound, operation);

        Assert.Equal(clip, source.Clip?.Name);
        Assert.True(source.IsPlaying);
        Assert.Equal(0, source.TimeSeconds);
        Assert.Equal(plays + 1, source.PlayCount);
    }

    [Fact]
    public void A_footstep_is_any_of_the_steps_and_restarts_the_source_each_time()
    {
        var (_, sound, source) = Player();
        var heard = new HashSet<string>();

        for (var i = 0; i < 30; i++)
        {
            sound.FootStepClip();
            heard.Add(source.Clip!.Name);
        }

        // Thirty draws from three steps make a missed one very unlikely. A set has no dependable
        // order, so the names are sorted before comparing.
        Assert.Equal(new[] { "step0", "step1", "step2" }, heard.Order());
        Assert.Equal(30, source.PlayCount);
    }

    [Fact]
    public void A_press_on_a_disabled_button_anywhere_plays_the_refusal()
    {
        var (world, _, source) = Player();
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent(new UiCanvas());
        var image = world.CreateObject("Locked", canvas).AddComponent(new UiImage { RaycastTarget = true });
        // The test links nothing between this button and the sound manager; the refusal has to
        // come from the press landing on a disabled button.
        image.GameObject.AddComponent(new UiButton { Interactable = false });
        Step(world, 1);

        world.Input.PressPointer(image.ScreenRect.Center);
        Step(world, 1);

        Assert.Equal("refused", source.Clip?.Name);
        Assert.Equal(1, source.PlayCount);
    }

    [Fact]
    public void Trainhitclip_plays_the_current_clip_again()
    {
        var (world, sound, source) = Player();
        sound.starClip();
        Step(world, 30);

        // No clip is chosen by this call, so what is heard depends on the effect before it: star
        // is started twice, hence the count of 2.
        sound.trainhitclip();

        Assert.Equal("star", source.Clip?.Name);
        Assert.Equal(0, source.TimeSeconds);
        Assert.Equal(2, source.PlayCount);
        Assert.True(source.IsPlaying);
    }

    private static (World World, SoundManager Sound, AudioSource Source) Player()
    {
        var world = new World(new WorldOptions { Seed = 3, CatchBehaviourExceptions = false });
        var go = world.CreateObject("SoundManager");
        var source = go.AddComponent(new AudioSource());
        // Each clip has its own name, so the name on the source tells which field a method used.
        var sound = go.AddComponent(new SoundManager
        {
            ButtonSound = Props.Clip("button"),
            FootSteps = [Props.Clip("step0"), Props.Clip("step1"), Props.Clip("step2")],
            failed = Props.Clip("failed"),
            compelte = Props.Clip("complete"),
            CrashClip = Props.Clip("crash"),
            barierup = Props.Clip("up"),
            barierdown = Props.Clip("down"),
            star = Props.Clip("star"),
            refused = Props.Clip("refused"),
        });
        return (world, sound, source);
    }

    private static void Play(SoundManager sound, string operation)
    {
        // The last arm takes every name not listed, starClip among them, so a new effect needs its
        // own arm or star plays in its place.
        Action play = operation switch
        {
            "ButtonSoundClip" => sound.ButtonSoundClip,
            "failedClip" => sound.failedClip,
            "completeClip" => sound.completeClip,
            "CrashSound" => sound.CrashSound,
            "barrierup" => sound.barrierup,
            "barrierdown" => sound.barrierdown,
            "refusedClip" => sound.refusedClip,
            _ => sound.starClip,
        };
        play();
    }

    private static void Step(World world, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            world.Step(HeadlessRunner.FrameSeconds);
        }
    }
}
