using LevelCrossing.Engine.Core;

namespace LevelCrossing.Engine.Ui;

/// <summary>The root of a UI tree covering the whole screen; higher sort orders draw on top.</summary>
public sealed class UiCanvas : Component
{
    public int SortOrder { get; set; }
}
