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
}
