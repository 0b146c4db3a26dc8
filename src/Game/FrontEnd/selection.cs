using LevelCrossing.Engine.Animation;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.Ads;

namespace LevelCrossing.Game.FrontEnd;

/// <summary>
/// The selection screen: an environment panel and a level panel shared by every environment,
/// refreshed from the opened environment's level locks. Locked entries answer with a pop-up.
/// </summary>
public sealed class selection : Behaviour
{
    public const string SceneLockedHeading = "Scene Locked";
    public const string SceneLockedMessage = "Please clear all previous levels to unlock this scene.";
    public const string LevelLockedHeading = "Level Locked";
    public const string LevelLockedMessage = "Please clear all previous levels to unlock this level.";

    public GameObject? selectionpanel;
    public GameObject? levelpanel;
    public GameObject[] selectionlockimg = [];
    public GameObject[] levellockimg = [];
    public GameObject[] LevelButtonText = [];
    public GameObject[] Buttons = [];

    /// <summary>The environment cards, in environment order.</summary>
    public UiButton[] EnvironmentButtons = [];

    /// <summary>The best-stars text of each level button, same order as <see cref="Buttons"/>.</summary>
    public UiText[] LevelStarText = [];
    public int k;

    protected override void Start()
    {
        EnvironmentLockedCheck();
        AdRequests.For(World)?.ShowBannerAds();
    }

    protected override void Update() => escape();

    public void EnvironmentLockedCheck()
    {
        for (var i = 0; i < selectionlockimg.Length; i++)
        {
            ShowByLock(selectionlockimg[i], World.Prefs.GetInt(SaveKeys.EnvironmentLock(i + 1)));
        }

        var firstOpen = Array.FindIndex(selectionlockimg, l => !l.ActiveSelf);
        FocusFirst(EnvironmentButtons, Math.Max(0, firstOpen));
    }

    public void environmentBtn(int a)
    {
        var prefs = World.Prefs;
        if (prefs.GetInt(SaveKeys.EnvironmentLock(a)) != 0)
        {
            World.Persistent<PopUpManager>()?.DisplayPopUp(SceneLockedHeading, SceneLockedMessage);
            return;
        }

        k = a;
        prefs.SetInt(SaveKeys.Environment, a);
        prefs.Save();
        levelLockedCheck();
        selectionpanel?.SetActive(false);
        levelpanel?.SetActive(true);
        btnsAniamtion();
        AdRequests.For(World)?.ShowInterstitialAds();
    }

    public void levelLockedCheck()
    {
        if (LevelTable.LockPrefix(k) is not { } prefix)
        {
            return;
        }

        for (var i = 0; i < levellockimg.Length; i++)
        {
            var value = World.Prefs.GetInt(prefix + (i + 1));
            ShowByLock(levellockimg[i], value);

            // Every environment's panel shows the numbers of open levels and hides those of locked ones.
            if (value is (0 or 1) && i < LevelButtonText.Length)
            {
                LevelButtonText[i].SetActive(value == 0);
            }

            if (i < LevelStarText.Length)
            {
                LevelStarText[i].Text = value == 0 ? LevelStars.Text(LevelStars.Best(World.Prefs, k, i + 1)) : "";
            }
        }
    }

    public void btnsAniamtion()
    {
        if (LevelTable.LockPrefix(k) is not { } prefix)
        {
            return;
        }

        // A highlight left over from the environment opened before goes.
        foreach (var button in Buttons)
        {
            button.GetComponent<Animator>()?.Stop();
        }

        var levels = Array.ConvertAll(Buttons, b => b.GetComponent<UiButton>());
        FocusFirst(levels, 0);

        for (var n = 1; n <= Buttons.Length; n++)
        {
            if (World.Prefs.GetInt(prefix + n) != 1)
            {
                continue;
            }

            // The last open level before the first locked one.
            if (n >= 2)
            {
                Buttons[n - 2].GetComponent<Animator>()?.Play();
                FocusFirst(levels, n - 2);
            }

            return;
        }
    }

    public void levelBtn(int b)
    {
        World.Persistent<SoundManager>()?.ButtonSoundClip();
        if (b >= 1 && b <= levellockimg.Length && levellockimg[b - 1].ActiveInHierarchy)
        {
            World.Persistent<PopUpManager>()?.DisplayPopUp(LevelLockedHeading, LevelLockedMessage);
            return;
        }

        World.Prefs.SetInt(SaveKeys.Selected, b);
        World.Prefs.Save();
        World.Fader.FadeToScene(SceneNames.Loading, Rgba.Black, 3);
    }

    public void backBtn()
    {
        World.Fader.FadeToScene(SceneNames.Menu, Rgba.Black, 6);
        AdRequests.For(World)?.ShowInterstitialAds();
    }

    public void SelectLevelbackBtn()
    {
        FocusFirst(EnvironmentButtons, k - 1);
        selectionpanel?.SetActive(true);
        levelpanel?.SetActive(false);
    }

    public void escape()
    {
        if (World.Ui.BackKeyDown)
        {
            backBtn();
        }
    }

    /// <summary>Makes <paramref name="index"/> the one button of <paramref name="buttons"/> that the focus lands on when its panel opens.</summary>
    private static void FocusFirst(UiButton?[] buttons, int index)
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            buttons[i]?.MainAction = i == index;
        }
    }

    /// <summary>0 hides a lock image, 1 shows it; any other value leaves it as it is.</summary>
    private static void ShowByLock(GameObject lockImage, int value)
    {
        if (value is 0 or 1)
        {
            lockImage.SetActive(value == 1);
        }
    }
}
