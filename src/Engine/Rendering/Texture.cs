namespace LevelCrossing.Engine.Rendering;

/// <summary>A picture as RGBA bytes, row by row from the top; backends upload it on first use.</summary>
public sealed class Texture
{
    private static int _nextId;

    public Texture(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        }

        Width = width;
        Height = height;
        Pixels = rgba;
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }
}
