using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.Ui;

namespace LevelCrossing.Game.Scenes.FrontEnd;

/// <summary>
/// Greys a card's title and subtitle while its lock image shows. The texts are drawn above the
/// lock's veil, so the greys are chosen to keep 4.5:1 on the veiled card while reading as locked.
/// </summary>
public sealed class LockedCardText : Behaviour
{
    public static readonly Rgba LockedTitle = UiPalette.TextMuted;
    public static readonly Rgba LockedSubtitle = Rgba.FromHex(0x8C98A4);

    public GameObject? Lock;
    public UiText? Title;
    public UiText? Subtitle;

    private Rgba _openTitle;
    private Rgba _openSubtitle;
    private bool? _locked;

    protected override void Awake()
    {
        _openTitle = Title?.Color ?? Rgba.White;
        _openSubtitle = Subtitle?.Color ?? Rgba.White;
    }

    protected override void Update()
    {
        var locked = Lock?.ActiveSelf == true;
        if (locked == _locked)
        {
            return;
        }

        _locked = locked;
        Title?.Color = locked ? LockedTitle : _openTitle;
        Subtitle?.Color = locked ? LockedSubtitle : _openSubtitle;
    }
}
