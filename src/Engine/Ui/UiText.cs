using LevelCrossing.Engine.Core;

namespace LevelCrossing.Engine.Ui;

/// <summary>Text drawn inside the element's rectangle, wrapped at its width.</summary>
public sealed class UiText : UiElement
{
    public string Text { get; set; } = "";

    /// <summary>Font size in reference units.</summary>
    public float FontSize { get; set; } = 28f;

    public Rgba Color { get; set; } = Rgba.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public bool VerticalCenter { get; set; } = true;

    public bool Shadow { get; set; }

    public bool Wrap { get; set; } = true;

    /// <summary>Lines drawn in the last frame; set by the backend that draws text (0 when not drawn).</summary>
    public int DrawnLines { get; set; }

    /// <summary>Pixel size the text was drawn at in the last frame; set by the backend that draws text.</summary>
    public float DrawnPixelSize { get; set; }

    /// <summary>The drawn lines' box in window pixels in the last frame; set by the backend that draws text.</summary>
    public Rect DrawnBounds { get; set; }
}
