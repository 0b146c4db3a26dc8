using LevelCrossing.Engine.Rendering;
using StbImageSharp;

namespace LevelCrossing.Engine.Web;

/// <summary>Decodes PNG (and other common) pictures without a window; refuses oversized ones before decoding.</summary>
public static class PictureDecoder
{
    public const int MaxSide = 4096;

    /// <summary>The picture, or null with the reason why it could not be decoded.</summary>
    public static Texture? TryDecode(byte[] bytes, out string error)
    {
        error = "";
        try
        {
            using (var probe = new MemoryStream(bytes, writable: false))
            {
                var info = ImageInfo.FromStream(probe);
                if (info is null)
                {
                    error = "Picture is not in a known format";
                    return null;
                }

                if (info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > MaxSide || info.Value.Height > MaxSide)
                {
                    error = $"Picture size {info.Value.Width}x{info.Value.Height} is out of range";
                    return null;
                }
            }

            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new Texture(image.Width, image.Height, image.Data);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or OverflowException)
        {
            error = "Picture could not be decoded: " + e.Message;
            return null;
        }
    }
}
