using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Rendering;

namespace LevelCrossing.Engine.Ui;

/// <summary>A coloured or pictured rectangle; the fill amount shows a left-to-right part of it.</summary>
public sealed class UiImage : UiElement
{
    private float _fill = 1f;

    public UiImage()
    {
        RaycastTarget = true;
    }

    public Rgba Color { get; set; } = Rgba.White;

    public Texture? Picture { get; set; }

    /// <summary>Share of the image shown, 0..1, from the left.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Corner rounding as a share of the shorter side (0 = square, 1 = pill).</summary>
    public float Roundness { get; set; }

    /// <summary>Optional outline colour and width in reference units.</summary>
    public Rgba? Outline { get; set; }

    public float OutlineWidth { get; set; } = 2f;

    /// <summary>A darker band at the bottom that gives buttons depth.</summary>
    public bool Bevel { get; set; }
}
