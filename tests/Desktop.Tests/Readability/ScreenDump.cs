/*
 * Turns the JSON dump written by the running game into records the readability tests can compare
 * and measure. Read parses the whole file in one go and gives null when that fails, so callers can
 * poll it while the game is still writing. Records compare by value, which lets a test match a box
 * or rectangle between two dumps with ==.
 */
using System.Globalization;
using System.Text.Json;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;

namespace LevelCrossing.Desktop.Tests.Readability;

/// <summary>The texts, warning signs and beacons of one UI dump.</summary>
public sealed record ScreenDump(string Scene, List<ScreenDump.Text> Texts, List<ScreenDump.Marker> Markers, List<ScreenDump.Beacon> Beacons)
{
    public sealed record Text(string Name, string Content, Rect Box, int Lines, float PixelSize, Rgba Color, float Alpha, bool Covered);

    public sealed record Marker(int Track, Rect Rect, bool Lit, bool FromLeft);

    public sealed record Beacon(float X, float Y, float Radius, bool Lit);

    public static ScreenDump? Read(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            // The spreads run through the JSON arrays at once, so the records hold their own
            // values before the document is disposed.
            return new ScreenDump(
                root.GetProperty("scene").GetString() ?? "",
                [.. root.GetProperty("texts").EnumerateArray().Select(t => new Text(
                    t.GetProperty("name").GetString()!, t.GetProperty("text").GetString()!, Box(t.GetProperty("box")), t.GetProperty("lines").GetInt32(),
                    t.GetProperty("px").GetSingle(), Color(t.GetProperty("color").GetString()!), t.GetProperty("alpha").GetSingle(),
                    t.GetProperty("covered").GetBoolean()))],
                [.. root.GetProperty("markers").EnumerateArray().Select(m => new Marker(
                    m.GetProperty("track").GetInt32(), Box(m.GetProperty("rect")), m.GetProperty("lit").GetBoolean(), m.GetProperty("fromLeft").GetBoolean()))],
                [.. root.GetProperty("beacons").EnumerateArray().Select(b => new Beacon(
                    b.GetProperty("x").GetSingle(), b.GetProperty("y").GetSingle(), b.GetProperty("r").GetSingle(), b.GetProperty("lit").GetBoolean()))]);
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            // Covers a missing or locked file, half-written JSON, and a property that is absent or
            // of the wrong kind.
            return null;
        }
    }

    /// <summary>
    /// The array order is x, y, width, height.
    /// </summary>
    private static Rect Box(JsonElement a) => new(a[0].GetSingle(), a[1].GetSingle(), a[2].GetSingle(), a[3].GetSingle());

    /// <summary>
    /// Skips the leading character, since the hexadecimal parse accepts digits only.
    /// </summary>
    private static Rgba Color(string hex) => Rgba.FromHex(uint.Parse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
}
