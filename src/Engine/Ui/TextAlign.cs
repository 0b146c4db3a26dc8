/*
 * Lists three horizontal alignments; Left is the enum's default value.
 */
namespace LevelCrossing.Engine.Ui;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
