using LevelCrossing.Engine.Core;

namespace LevelCrossing.Engine.Ui;

/// <summary>The root of a UI tree covering the whole screen; higher sort orders draw on top.</summary>
public sealed class UiCanvas : Component
{
    private int _sortOrder;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (value != _sortOrder)
            {
                _sortOrder = value;
                Owner?.World.Ui.MarkChanged();
            }
        }
    }
}
