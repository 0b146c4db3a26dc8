using System.Numerics;
using LevelCrossing.Engine.Animation;
using LevelCrossing.Engine.Audio;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Rendering;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.Ads;
using LevelCrossing.Game.FrontEnd;
using LevelCrossing.Game.LevelPlay;

namespace LevelCrossing.Game.Tests.Fixtures;

/// <summary>
/// A small play scene, stepped at 1/60 s: the level controller with its texts, panels and progress
/// image, one camera serving every environment, the sound and music players, and trivial
/// "complete", "Loading" and "menu" scenes for the fades. Tests add gates, trains and vehicles
/// through the build callback, which runs before any behaviour of the scene wakes.
/// </summary>
internal sealed class LevelScene
{
    public const string SceneName = "Game";
    public static readonly Vector3 CameraPosition = new(2.5f, 6, 15);

    private LevelScene(World world) => World = world;

    public World World { get; }

    public gamemanager Manager { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public UiText TimeText { get; private set; } = null!;

    public UiText TargetText { get; private set; } = null!;

    public UiText ScoreText { get; private set; } = null!;

    public UiText InstructionText { get; private set; } = null!;

    public UiImage Stars { get; private set; } = null!;

    public GameObject InstructionPanel { get; private set; } = null!;

    public GameObject PausePanel { get; private set; } = null!;

    public GameObject GameOverPanel { get; private set; } = null!;

    public GameObject RewardedPanel { get; private set; } = null!;

    public UiText GameOverReason { get; private set; } = null!;

    /// <summary>Runs before each frame, for work outside the world such as the ad SDKs' scheduler.</summary>
    public Action? BeforeFrame { get; set; }

    public SoundManager Sound { get; private set; } = null!;

    public AudioSource SoundSource { get; private set; } = null!;

    public AudioSource MusicSource { get; private set; } = null!;

    /// <summary>Name of the clip on the effects source, or null.</summary>
    public string? SoundClip => SoundSource.Clip?.Name;

    /// <summary>
    /// Writes "selected", "environment" and the level's row of the level table, then loads the scene.
    /// The row defaults to the first-run table for levels 1 to 20 (10 vehicles in 85 s elsewhere).
    /// A given <paramref name="world"/> (one with the ad platform, say) is used instead of a new one.
    /// </summary>
    public static LevelScene Load(int level = 1, int environment = 1, int? cars = null, float? seconds = null, int seed = 7,
        Action<LevelScene>? build = null, World? world = null)
    {
        world ??= new World(new WorldOptions { Seed = seed, CatchBehaviourExceptions = false });

        var row = level is >= 1 and <= LevelTable.Levels ? LevelTable.Rows[level - 1] : (Cars: 10, Seconds: 85f);
        var prefs = world.Prefs;
        prefs.SetInt("selected", level);
        prefs.SetInt("environment", environment);
        prefs.SetInt("L_car" + level, cars ?? row.Cars);
        prefs.SetFloat("time" + level, seconds ?? row.Seconds);

        var scene = new LevelScene(world);
        foreach (var name in new[] { "complete", "Loading", "menu" })
        {
            world.Scenes.Register(name, _ => { });
        }

        world.Scenes.Register(SceneName, w => scene.Build(w, build));
        world.Scenes.LoadNow(SceneName);
        return scene;
    }

    public void StartPlay() => Manager.GameStartButtonPressed();

    /// <summary>Steps frames of 1/60 s and fails on any behaviour exception the engine caught and logged.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            BeforeFrame?.Invoke();
            World.Step(HeadlessRunner.FrameSeconds);
        }

        var failure = World.Log.Lines.FirstOrDefault(l => l.StartsWith("[error]", StringComparison.Ordinal) && l.Contains(" failed: "));
        Assert.True(failure is null, failure);
    }

    public void Seconds(double seconds) => Frames((int)Math.Round(seconds * 60));

    /// <summary>Steps one frame at a time until <paramref name="done"/> holds; returns the frames stepped.</summary>
    public int FramesUntil(Func<bool> done, int limit = 6000)
    {
        for (var i = 1; i <= limit; i++)
        {
            Frames(1);
            if (done())
            {
                return i;
            }
        }

        Assert.Fail($"still waiting after {limit} frames");
        return limit;
    }

    /// <summary>Clicks the window pixel where a world point shows through the camera, and runs that frame.</summary>
    public void Tap(Vector3 worldPoint)
    {
        var pixel = Camera.WorldToScreenPoint(worldPoint, World.Screen);
        Assert.NotNull(pixel);
        World.Input.PressPointer(pixel.Value);
        Frames(1);
    }

    public int LogCount(string text) => World.Log.Lines.Count(l => l == "[info] " + text);

    private void Build(World w, Action<LevelScene>? build)
    {
        var soundObject = w.CreateObject("SoundManager");
        SoundSource = soundObject.AddComponent(new AudioSource());
        Sound = soundObject.AddComponent(new SoundManager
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

        var musicObject = w.CreateObject("MusicManager");
        MusicSource = musicObject.AddComponent(new AudioSource());
        musicObject.AddComponent(new MusicManager { songs = [Props.Clip("song0"), Props.Clip("song1")] });

        var cameraObject = w.CreateObject("Camera");
        cameraObject.Transform.Position = CameraPosition;
        cameraObject.Transform.LookAt(new Vector3(2.5f, 2, 0));
        Camera = cameraObject.AddComponent(new Camera());

        TimeText = Text(w, "TimeText", "");
        TargetText = Text(w, "TargetText", "");
        var pulse = TargetText.GameObject.AddComponent(new Animator());
        pulse.AddClip(new AnimationClip("txt", false,
            new AnimationTrack("", new Keyframe(0, Scale: Vector3.One), new Keyframe(0.2f, Scale: new Vector3(1.3f)), new Keyframe(0.4f, Scale: Vector3.One))));
        ScoreText = Text(w, "ScoreText", "0");
        InstructionPanel = w.CreateObject("InstructionPanel");
        InstructionText = Text(w, "InstructionText", "", InstructionPanel);
        PausePanel = Panel(w, "PausePanel");
        GameOverPanel = Panel(w, "GameOverPanel");
        GameOverReason = Text(w, "GameOverReason", "", GameOverPanel);
        RewardedPanel = Panel(w, "RewardedPanel");
        Stars = w.CreateObject("Stars").AddComponent(new UiImage { FillAmount = 0 });

        var managerObject = w.CreateObject("GameManager");
        Manager = managerObject.AddComponent(new gamemanager
        {
            camera = [Camera, Camera, Camera, Camera, Camera],
            timetxt = TimeText,
            cartargttxt = TargetText,
            scrtxt = ScoreText,
            InstructionText = InstructionText,
            InstructionPanel = InstructionPanel,
            pausepanel = PausePanel,
            gameoverpanel = GameOverPanel,
            GameOverReason = GameOverReason,
            rewardedvdopanel = RewardedPanel,
            stars = Stars.GameObject,
        });

        build?.Invoke(this);
    }

    private static UiText Text(World w, string name, string text, GameObject? parent = null) =>
        w.CreateObject(name, parent).AddComponent(new UiText { Text = text });

    private static GameObject Panel(World w, string name)
    {
        var go = w.CreateObject(name);
        go.SetActive(false);
        return go;
    }
}
