namespace LevelCrossing.Engine.Core;

/// <summary>The drawing surface in pixels, and the scale of the 1280x720 reference layout on it.</summary>
public sealed class Screen
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>Pixels per reference unit.</summary>
    public float UiScale => Math.Min(Width / ReferenceWidth, Height / ReferenceHeight);

    public bool IsLandscape => Width > Height;

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
