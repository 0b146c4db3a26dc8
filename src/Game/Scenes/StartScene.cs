/*
 * Builds the opening scene in a fixed order: the run-long objects, then the ad controller if
 * wanted, then the splash, and last the object that carries startloading. The one-argument Build
 * is the variant with ads. AddPersistentObjects is public, so the run-long objects can also be set
 * up without a splash. The sound and music players take their clips from the same GameAssets of
 * the world.
 */
using System.Numerics;
using LevelCrossing.Engine.Audio;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.Ads;
using LevelCrossing.Game.Assets;
using LevelCrossing.Game.FrontEnd;
using LevelCrossing.Game.Scenes.FrontEnd;
using LevelCrossing.Game.Ui;

namespace LevelCrossing.Game.Scenes;

/// <summary>
/// The first scene: the objects that live for the whole run (first-run set-up, sound and music
/// players, pop-up manager, ad controller) and a splash with the title while the menu loads.
/// </summary>
public static class StartScene
{
    public const string Name = SceneNames.Start;
    public const string Title = "Level Crossing";
    public const string Tagline = "Mind the gates. Mind the trains.";

    public static void Build(World world) => Build(world, withAdController: true);

    /// <summary>The first scene, optionally without the ad controller, for runs that show no ads at all.</summary>
    public static void Build(World world, bool withAdController)
    {
        AddPersistentObjects(world);
        if (withAdController)
        {
            AdsSetup.AddController(world);
        }

        Splash(world);
        // Added last, so the splash and the run-long objects already exist when the loading
        // component arrives.
        world.CreateObject("StartLoading").AddComponent(new startloading());
    }

    /// <summary>The run-long objects other than the ad controller; the set-up runs first so the tables exist for every later reader.</summary>
    public static void AddPersistentObjects(World world)
    {
        world.CreateObject("GlobalGameObject").AddComponent(new GlobalGameObject());
        SoundPlayer(world);
        MusicPlayer(world);
        PopupCanvasLayout.Build(world);
        SettingsLayout.Build(world);
    }

    private static void SoundPlayer(World world)
    {
        var sounds = GameAssets.For(world).Sounds;
        var go = world.CreateObject("SoundManager");
        // The source goes on the same object ahead of its manager, so it is already present when
        // the manager is added. MusicPlayer keeps the same order.
        go.AddComponent(new AudioSource());
        go.AddComponent(new SoundManager
        {
            ButtonSound = sounds.ButtonClick,
            FootSteps = sounds.Footsteps,
            failed = sounds.Failure,
            compelte = sounds.Win,
            CrashClip = sounds.Crash,
            barierup = sounds.GateUp,
            barierdown = sounds.GateDown,
            star = sounds.Star,
            refused = sounds.Refusal,
        });
    }

    private static void MusicPlayer(World world)
    {
        var go = world.CreateObject("MusicManager");
        // The effects source keeps the default channel; setting Music here keeps the songs on a
        // channel of their own.
        go.AddComponent(new AudioSource { Channel = AudioChannel.Music });
        go.AddComponent(new MusicManager { songs = GameAssets.For(world).Sounds.Songs });
    }

    private static void Splash(World world)
    {
        var backdrop = Backdrop.Build(world, EnvironmentLook.For(3));
        // A short wait, against 9 seconds on the selection screen, because the splash stands only
        // while the menu loads.
        Backdrop.PassingTrain(backdrop, waitSeconds: 0.5f);

        var canvas = UiKit.Canvas(world, "SplashCanvas", 10);
        var titleGroup = Art.Layer(canvas, "Title");
        var plate = Art.Plate(titleGroup, "TitlePlate", 640, 196, 820, 190, 0.3f, rimWidth: 4);
        Art.Text(plate.GameObject, "TitleText", Title, 96, 0, -22, 800, 110, UiPalette.Primary);
        Art.Text(plate.GameObject, "Tagline", Tagline, 28, 0, 52, 800, 40, UiPalette.TextMuted);
        // The motion is applied to the layer, so the plate and both texts move as one and keep
        // their own positions. The plate's lower edge rests at 196 + 95 = 291, so a drop from 360
        // higher starts fully above the screen.
        UiMotion.Autoplay(titleGroup, UiMotion.DropIn("TitleIn", height: 360, delaySeconds: 0.1f));

        // A layer of its own lets the emblem bob without disturbing the title's drop.
        var emblemGroup = Art.Layer(canvas, "EmblemGroup");
        CrossingEmblem.Add(emblemGroup, 0, 50, 190);
        UiMotion.Autoplay(emblemGroup, UiMotion.Bob("Bob"));

        var hint = UiKit.Panel(canvas, "LoadingHint", UiPalette.Panel, UiKit.Bottom, new Vector2(0, -28), new Vector2(260, 54), 1f);
        hint.RaycastTarget = false;
        // Left alignment keeps the start of the word still when the text changes length. The label
        // runs from 78 to 238 inside the 260-wide hint.
        var label = UiKit.Label(hint.GameObject, "LoadingText", "Loading", 28, UiKit.Left, new Vector2(78, 0), new Vector2(160, 54),
            UiPalette.Text, TextAlign.Left);
        hint.GameObject.AddComponent(new LoadingDots { Label = label });
    }
}
