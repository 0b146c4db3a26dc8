using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Logging;
using LevelCrossing.Engine.Raylib.Rendering;
using LevelCrossing.Engine.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace LevelCrossing.Engine.Raylib.Ui;

/// <summary>
/// Draws the laid-out UI back to front: rounded, bevelled and outlined images, pictures, partial
/// fills and wrapped text, with hover and press feedback on buttons.
/// </summary>
internal sealed unsafe partial class UiRenderer : IDisposable
{
    /// <summary>
    /// Opacity at or below this counts as invisible, so such elements are skipped.
    /// </summary>
    private const float MinAlpha = 0.004f;
    private const float LineSpacing = 1.15f;
    /// <summary>
    /// Both the interval in frames between sweeps of the layout cache and the idle age beyond which
    /// a layout is dropped.
    /// </summary>
    private const int UnusedFramesBeforeRelease = 300;

    // A refused press shakes its button sideways, briefly: "no".
    private const double RefusalShakeSeconds = 0.3;
    private const float RefusalShakePixels = 5f;
    private const double RefusalShakeHz = 18;

    private static readonly Color FocusLight = new(255, 255, 255, 255);
    private static readonly Color FocusDark = new(10, 14, 20, 255);

    private readonly UiFont _font;
    private readonly TextureCache _textures = new();
    private readonly Dictionary<UiText, TextLayout> _layouts = new(ReferenceEqualityComparer.Instance);
    private List<Item> _items = [];
    private List<Item> _lastItems = [];
    private long _frame;
    private float _shake;

    /// <summary>The player's text size, read from the world with the window's scale.</summary>
    private float _textScale = 1f;

    // The scissor the caller draws within, which a partly filled image's own clip must keep to.
    private Rect? _within;

    public UiRenderer(string? fontPath, Log log)
    {
        _font = UiFont.Load(fontPath, log);
    }

    public string? FontPath => _font.FilePath;

    /// <summary>Elements <see cref="Prepare"/> picked to draw.</summary>
    public int Count => _items.Count;

    /// <summary>The first picked element that differs from the last frame's at its place (<see cref="Count"/> when none does).</summary>
    public int FirstChanged { get; private set; }

    /// <summary>Whether the picked elements look exactly as last frame's, none gone from the end either.</summary>
    public bool Unchanged { get; private set; }

    /// <summary>
    /// Picks the elements of the draw list this frame shows and what each looks like;
    /// <paramref name="pointerHeld"/> shows hovered buttons pressed in, <paramref name="frame"/>
    /// counts the host's frames, to tell how long each element has looked the same.
    /// </summary>
    public void Prepare(World world, bool pointerHeld, long frame)
    {
        var list = world.Ui.DrawList;
        var scale = world.Screen.UiScale;
        _textScale = world.Ui.TextScale;
        (_items, _lastItems) = (_lastItems, _items);
        _items.Clear();
        for (var i = 0; i < list.Count; i++)
        {
            var element = list[i];
            var go = element.GameObject;
            if (go.IsDestroyed || !go.ActiveInHierarchy || element.DrawAlpha <= MinAlpha)
            {
                continue;
            }

            var button = OwningButton(go);
            var hovered = button is { Hovered: true, Interactable: true };
            var pressed = hovered && pointerHeld;
            var lift = !hovered ? 0f : pressed ? MathF.Max(1f, MathF.Round(scale)) : -MathF.Max(1f, MathF.Round(2f * scale));
            var own = element is UiImage && button is not null && ReferenceEquals(button.GameObject, go);
            _shake = button is null ? 0f : Shake(world.Time.RealSeconds - button.RefusedAtRealSeconds, scale);
            var key = element switch
            {
                UiImage image => ImageKey(image, scale, lift, _shake, own && hovered, own && pressed),
                UiText text => TextKey(text, scale, lift),
                _ => default,
            };
            var bounds = element is UiText t ? TextBounds(t, scale, lift) : key.Rect == default ? default : Grow(key.Rect, 2);
            _items.Add(new Item(element, lift, _shake, own && hovered, own && pressed, key, bounds, frame));
        }

        if (world.Ui.Focus is { RingVisible: true, Focused: { } focused } focus && !focused.GameObject.IsDestroyed &&
            focused.GameObject.GetComponent<UiImage>() is { } face)
        {
            var ring = RingKey(focus.FocusedRect, face.Roundness, scale);
            _items.Add(new Item(face, 0, 0, false, false, ring, Grow(ring.Rect, 12f * RingUnit(scale) + 2), frame));
        }

        for (var i = 0; i < _items.Count && i < _lastItems.Count; i++)
        {
            if (_items[i].Key == _lastItems[i].Key)
            {
                _items[i] = _items[i] with { SameSince = _lastItems[i].SameSince };
            }
        }

        (FirstChanged, Unchanged) = Compare(_items, _lastItems, static (a, b) => a.Key == b.Key);
    }

    /// <summary>
    /// The first place where <paramref name="now"/> differs from <paramref name="was"/> (the
    /// shorter one's length where one only ends earlier), and whether both are the same throughout:
    /// elements gone from the end are a change too (a closed pop-up on top must be drawn away).
    /// </summary>
    internal static (int FirstChanged, bool Same) Compare<T>(IReadOnlyList<T> now, IReadOnlyList<T> was, Func<T, T, bool> same)
    {
        var shorter = Math.Min(now.Count, was.Count);
        for (var i = 0; i < shorter; i++)
        {
            if (!same(now[i], was[i]))
            {
                return (i, false);
            }
        }

        return (shorter, now.Count == was.Count);
    }

    /// <summary>How many elements from the first have each looked the same since <paramref name="frame"/> or before.</summary>
    public int SameSince(long frame)
    {
        var n = 0;
        while (n < _items.Count && _items[n].SameSince <= frame)
        {
            n++;
        }

        return n;
    }

    /// <summary>
    /// Draws the picked elements from <paramref name="from"/> up to <paramref name="to"/> (all when
    /// null), where <paramref name="within"/> is given only those that reach into it.
    /// </summary>
    public void Draw(World world, int from = 0, int? to = null, Rect? within = null)
    {
        var scale = world.Screen.UiScale;
        _textScale = world.Ui.TextScale;
        var end = Math.Min(to ?? _items.Count, _items.Count);
        _within = within;
        for (var i = from; i < end; i++)
        {
            var item = _items[i];
            if (within is { } area && !Overlaps(item.Bounds, area))
            {
                continue;
            }

            if (IsRing(item.Key))
            {
                DrawFocusRing(item.Key.Rect, item.Key.B, scale);
                continue;
            }

            _shake = item.Shake;
            switch (item.Element)
            {
                case UiImage image:
                    DrawImage(image, scale, item.Lift, item.Hovered, item.Pressed);
                    break;
                case UiText text:
                    DrawText(text, scale, item.Lift);
                    break;
            }
        }

        if (end == _items.Count)
        {
            _textures.EndFrame();
            EndFrame();
        }
    }

    public void Dispose()
    {
        _textures.Dispose();
        _font.Dispose();
    }

    /// <summary>
    /// A white band between two near-black ones, just outside the focused button: on any
    /// background one of them stands out well over 3:1, on the yellow buttons and the dark panels alike.
    /// </summary>
    private static void DrawFocusRing(Rect button, float roundness, float scale)
    {
        var rect = new Rectangle(button.X, button.Y, button.Width, button.Height);
        var unit = RingUnit(scale);
        var gap = 3f * unit;
        DrawRingBand(rect, roundness, gap + 8f * unit, 2f * unit, FocusDark);
        DrawRingBand(rect, roundness, gap + 6f * unit, 4f * unit, FocusLight);
        DrawRingBand(rect, roundness, gap + 2f * unit, 2f * unit, FocusDark);
    }

    private static float RingUnit(float scale) => MathF.Max(1f, MathF.Round(scale));

    /// <summary>A rounded band of <paramref name="width"/> pixels whose outer edge lies <paramref name="outset"/> outside <paramref name="rect"/>.</summary>
    private static void DrawRingBand(Rectangle rect, float roundness, float outset, float width, Color color)
    {
        var inset = outset - width;
        var inner = new Rectangle(rect.X - inset, rect.Y - inset, rect.Width + 2 * inset, rect.Height + 2 * inset);
        var radius = Math.Clamp(roundness, 0f, 1f) * MathF.Min(rect.Width, rect.Height) / 2f + inset;
        var shorter = MathF.Min(inner.Width, inner.Height);
        DrawRectangleRoundedLinesEx(inner, shorter <= 0 ? 0 : Math.Clamp(2f * radius / shorter, 0f, 1f), 0, width, color);
    }

    /// <summary>The button an element belongs to: on its own object or the nearest one above it.</summary>
    private static UiButton? OwningButton(GameObject go)
    {
        for (var g = go; g is not null; g = g.Parent)
        {
            if (g.GetComponent<UiButton>() is { } button)
            {
                return button;
            }

            // The search ends at the canvas, after its own object has been checked for a button,
            // so a button further up does not affect this element.
            if (g.GetComponent<UiCanvas>() is not null)
            {
                break;
            }
        }

        return null;
    }

    private void DrawImage(UiImage image, float scale, float lift, bool hovered, bool pressed)
    {
        var fill = image.FillAmount;
        var alpha = image.DrawAlpha;
        var color = image.Color;
        if (fill <= 0f || (image.Picture is null && color.A * alpha <= MinAlpha && image.Outline is null))
        {
            return;
        }

        if (pressed)
        {
            color = Shade(color, 0.88f);
        }
        else if (hovered)
        {
            color = Shade(color, 1.12f);
        }

        var rect = Snap(image.ScreenRect, lift, _shake);
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var roundness = Math.Clamp(image.Roundness, 0f, 1f);
        if (image.Picture is { } picture)
        {
            var texture = _textures.Get(picture);
            var source = new Rectangle(0, 0, texture.Width * fill, texture.Height);
            var target = new Rectangle(rect.X, rect.Y, rect.Width * fill, rect.Height);
            DrawTexturePro(texture, source, target, Vector2.Zero, 0f, RaylibConvert.ToColor(color, alpha));
        }
        else
        {
            var clipped = fill < 1f;
            if (clipped)
            {
                var clip = FillClip(new Rect(rect.X, rect.Y, rect.Width, rect.Height), fill, _within);
                BeginScissorMode((int)clip.X, (int)clip.Y, (int)clip.Width, (int)clip.Height);
            }

            if (image.Bevel)
            {
                DrawBevelled(rect, roundness, color, alpha, scale, pressed);
            }
            else
            {
                DrawRounded(rect, roundness, RaylibConvert.ToColor(color, alpha));
            }

            if (clipped && _within is { } outer)
            {
                BeginScissorMode((int)outer.X, (int)outer.Y, (int)outer.Width, (int)outer.Height);
            }
            else if (clipped)
            {
                EndScissorMode();
            }
        }

        if (image.Outline is { } outline && outline.A * alpha > MinAlpha)
        {
            var thickness = MathF.Max(1f, MathF.Round(image.OutlineWidth * scale));
            var inner = new Rectangle(rect.X + thickness, rect.Y + thickness, rect.Width - 2 * thickness, rect.Height - 2 * thickness);
            if (inner.Width > 0 && inner.Height > 0)
            {
                DrawRectangleRoundedLinesEx(inner, RoundnessFor(rect, roundness, inner), 0, thickness, RaylibConvert.ToColor(outline, alpha));
            }
        }
    }

    /// <summary>A face over a darker band at the bottom; pressing sinks the face into the band.</summary>
    private static void DrawBevelled(Rectangle rect, float roundness, Rgba color, float alpha, float scale, bool pressed)
    {
        // The band is 12% of the height, from 2 pixels up to 8 scaled ones: at scale 1, a height
        // of 50 gives 6 and a height of 100 is capped at 8. The inner Max keeps the upper limit
        // from falling below 2, where Clamp would throw.
        var band = Math.Clamp(MathF.Round(rect.Height * 0.12f), 2f, MathF.Max(2f, MathF.Round(8f * scale)));
        DrawRounded(rect, roundness, RaylibConvert.ToColor(Shade(color, 0.62f), alpha));
        // Half the band: with a band of 6 the face moves down 3 and leaves 3 pixels of it showing
        // below.
        var sink = pressed ? MathF.Round(band / 2) : 0f;
        var face = new Rectangle(rect.X, rect.Y + sink, rect.Width, rect.Height - band);
        DrawRounded(face, RoundnessFor(rect, roundness, face), RaylibConvert.ToColor(color, alpha));
    }

    private static void DrawRounded(Rectangle rect, float roundness, Color color)
    {
        if (roundness <= 0f)
        {
            DrawRectangleRec(rect, color);
        }
        else
        {
            DrawRectangleRounded(rect, roundness, 0, color);
        }
    }

    /// <summary>The roundness that gives <paramref name="inner"/> the same corner radius as <paramref name="outer"/>.</summary>
    private static float RoundnessFor(Rectangle outer, float roundness, Rectangle inner)
    {
        // Roundness is a fraction of half the shorter side. An outer 100 by 50 at 0.4 has a radius
        // of 10, so an inner 100 by 44 needs 20 / 44, about 0.45.
        var radius = roundness * MathF.Min(outer.Width, outer.Height) / 2f;
        var shorter = MathF.Min(inner.Width, inner.Height);
        return shorter <= 0 ? 0 : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    private void DrawText(UiText text, float scale, float lift)
    {
        if (Place(text, scale, lift) is not { } place)
        {
            return;
        }

        var (layout, atlas, pixelSize) = (place.Layout, place.Atlas, place.PixelSize);
        var alpha = text.DrawAlpha * text.Color.A;
        var color = RaylibConvert.ToColor(text.Color, text.DrawAlpha);
        var shadowOffset = pixelSize >= 24f ? 2f : 1f;
        var shadow = new Color((byte)0, (byte)0, (byte)0, RaylibConvert.ToByte(0.45f * alpha));
        fixed (int* codepoints = layout.Codepoints)
        {
            for (var i = 0; i < layout.LineCount; i++)
            {
                var line = layout.GetLine(i);
                var position = place.LinePosition(text, i);
                if (text.Shadow)
                {
                    atlas.Draw(codepoints + line.Start, line.Length, position + new Vector2(shadowOffset, shadowOffset), pixelSize, shadow);
                }

                atlas.Draw(codepoints + line.Start, line.Length, position, pixelSize, color);
            }
        }
    }

    /// <summary>
    /// Lays a text out for drawing, at the player's text size where it still fits its box (see
    /// <see cref="TextLayout.Fit"/>); null where nothing of it would show. Notes on the text what it
    /// is drawn as, for tools that read the screen.
    /// </summary>
    private TextPlace? Place(UiText text, float scale, float lift)
    {
        var content = text.Text;
        var designed = MathF.Round(text.FontSize * scale);
        var alpha = text.DrawAlpha * text.Color.A;
        text.DrawnLines = 0;
        if (string.IsNullOrEmpty(content) || designed < 1f || alpha <= MinAlpha)
        {
            return null;
        }

        if (!_layouts.TryGetValue(text, out var layout))
        {
            layout = new TextLayout();
            _layouts.Add(text, layout);
        }

        var rect = text.ScreenRect;
        rect = new Rect(rect.X + _shake, rect.Y, rect.Width, rect.Height);
        layout.LastUsedFrame = _frame;
        var wanted = MathF.Round(designed * MathF.Max(1f, _textScale));
        var atlas = _font.Pick(wanted, content);
        var pixelSize = layout.Fit(content, wanted, designed, rect.Width, rect.Height, text.Wrap, LineSpacing, atlas);
        if (!ReferenceEquals(atlas, _font.Pick(pixelSize, content)))
        {
            atlas = _font.Pick(pixelSize, content);
            pixelSize = layout.Fit(content, wanted, designed, rect.Width, rect.Height, text.Wrap, LineSpacing, atlas);
        }

        var lineHeight = MathF.Round(pixelSize * LineSpacing);
        var totalHeight = (layout.LineCount - 1) * lineHeight + pixelSize;
        var top = text.VerticalCenter ? rect.Y + (rect.Height - totalHeight) / 2f : rect.Y;
        var place = new TextPlace(layout, atlas, pixelSize, rect, top + lift, lineHeight);
        var (left, right) = (float.MaxValue, float.MinValue);
        for (var i = 0; i < layout.LineCount; i++)
        {
            var at = place.LinePosition(text, i);
            (left, right) = (MathF.Min(left, at.X), MathF.Max(right, at.X + layout.GetLine(i).Width));
        }

        text.DrawnLines = layout.LineCount;
        text.DrawnPixelSize = pixelSize;
        text.DrawnBounds = new Rect(left, MathF.Round(top + lift), right - left, totalHeight);
        return place;
    }

    private readonly record struct TextPlace(TextLayout Layout, FontAtlas Atlas, float PixelSize, Rect Rect, float Top, float LineHeight)
    {
        /// <summary>Where a line's first glyph goes, on whole pixels.</summary>
        public Vector2 LinePosition(UiText text, int index)
        {
            var width = Layout.GetLine(index).Width;
            var x = text.Align switch
            {
                TextAlign.Left => Rect.X,
                TextAlign.Right => Rect.X + Rect.Width - width,
                _ => Rect.X + (Rect.Width - width) / 2f,
            };
            return new Vector2(MathF.Round(x), MathF.Round(Top + index * LineHeight));
        }
    }

    private void EndFrame()
    {
        _frame++;
        // Sweeps run every 300 frames, so a layout goes after 301 to 600 frames without a draw:
        // one last used in frame 0 is exactly 300 old at the first sweep and stays until the
        // second.
        if (_frame % UnusedFramesBeforeRelease != 0)
        {
            return;
        }

        foreach (var (text, layout) in _layouts)
        {
            if (_frame - layout.LastUsedFrame > UnusedFramesBeforeRelease)
            {
                // Removing entries while enumerating is allowed for Dictionary in modern .NET;
                // adding here would break the loop.
                _layouts.Remove(text);
            }
        }
    }

    /// <summary>
    /// Scales the colour channels and caps them at 1, leaving alpha alone: 0.95 brightened by 1.12
    /// becomes 1, not 1.064.
    /// </summary>
    private static Rgba Shade(Rgba c, float k) =>
        new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k), c.A);

    private static Rectangle Snap(Rect r, float lift, float shake = 0f)
    {
        var x = MathF.Round(r.X + shake);
        var y = MathF.Round(r.Y + lift);
        return new Rectangle(x, y, MathF.Round(r.X + shake + r.Width) - x, MathF.Round(r.Y + lift + r.Height) - y);
    }

    /// <summary>The sideways offset of a button <paramref name="sinceSeconds"/> after a refused press: a damped wobble.</summary>
    private static float Shake(double sinceSeconds, float scale)
    {
        if (sinceSeconds is < 0 or >= RefusalShakeSeconds)
        {
            return 0f;
        }

        var fade = 1 - sinceSeconds / RefusalShakeSeconds;
        return MathF.Round((float)(Math.Sin(sinceSeconds * RefusalShakeHz * 2 * Math.PI) * fade) * RefusalShakePixels * scale);
    }
}
