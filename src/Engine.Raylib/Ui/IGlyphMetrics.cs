namespace LevelCrossing.Engine.Raylib.Ui;

/// <summary>How far the pen moves after a character, so text can be measured without drawing it.</summary>
internal interface IGlyphMetrics
{
    /// <summary>The advance of a codepoint at a pixel size, letter spacing included.</summary>
    float Advance(int codepoint, float pixelSize);
}
