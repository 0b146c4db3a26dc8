/*
 * Composes pictures on a Canvas from back to front: gradient, translucent circles, then shadows,
 * shapes and block letters. PaintBanner calls PaintIcon at a larger size and lays the result on
 * its card. The scattered circles come from a generator seeded with the app's identifier, so the
 * order of the random calls is part of the picture.
 */
namespace LevelCrossing.PromoServer.Drawing;

/// <summary>Paints a catalogue app's icon and banner from its colours, title and identifier.</summary>
internal static class AppArt
{
    public const int IconSize = 128;
    public const int BannerWidth = 640;
    public const int BannerHeight = 320;

    private static readonly Rgb White = new(255, 255, 255);
    private static readonly Rgb Black = new(0, 0, 0);

    /// <summary>A rounded tile: gradient, soft circles and the title's first letter in blocks.</summary>
    public static Canvas PaintIcon(CatalogueApp app, int size = IconSize)
    {
        var canvas = new Canvas(size, size);
        canvas.FillGradient(app.Accent, app.Shade, 1, 1.3f);

        var random = new SeededRandom(app.Identifier);
        canvas.FillCircle(size * 0.88f, size * 0.08f, size * 0.5f, White, 0.16f);
        canvas.FillCircle(size * 0.05f, size * 1.02f, size * 0.38f, Black, 0.12f);
        for (var i = 0; i < 3; i++)
        {
            // Each circle takes three numbers in the order x, y, radius; an extra call would shift
            // the circles after it.
            canvas.FillCircle(size * random.Between(0.1f, 0.9f), size * random.Between(0.1f, 0.9f), size * random.Between(0.03f, 0.07f), White, 0.22f);
        }

        // The title needs a non-blank character, since slicing an empty string throws.
        var letter = app.Title.TrimStart()[..1];
        // At size 128 a cell is 12 pixels, so the letter is 60 x 84, placed at (34, 22) with its
        // shadow 3 pixels further right and down.
        var cell = size / 10;
        var left = (size - BlockFont.Measure(letter, cell)) / 2;
        var top = (size - BlockFont.Rows * cell) / 2;
        var shadow = Math.Max(1, cell / 4);
        BlockFont.Draw(canvas, letter, left + shadow, top + shadow, cell, Black, 0.3f);
        BlockFont.Draw(canvas, letter, left, top, cell, White, 1);

        // Clipping comes last because later drawing would fill the transparent corners again.
        canvas.ClipToRoundedRect(size * 0.2f);
        return canvas;
    }

    /// <summary>A wide card: gradient with soft light, the icon, the title and subtitle in blocks and a "play now" pill.</summary>
    public static Canvas PaintBanner(CatalogueApp app)
    {
        var canvas = new Canvas(BannerWidth, BannerHeight);
        canvas.FillGradient(app.Shade, app.Accent, 1, 0.35f);

        // The suffix gives the banner a different sequence from the icon's.
        var random = new SeededRandom(app.Identifier + "/banner");
        canvas.FillCircle(150, 560, 330, White, 0.08f);
        canvas.FillCircle(560, 600, 360, Black, 0.10f);
        for (var i = 0; i < 14; i++)
        {
            canvas.FillCircle(random.Between(0, BannerWidth), random.Between(0, BannerHeight), random.Between(6, 38), White, random.Between(0.04f, 0.14f));
        }

        const int iconSize = 160;
        const int iconLeft = 40;
        const int iconTop = (BannerHeight - iconSize) / 2;
        canvas.FillRoundedRect(iconLeft + 6, iconTop + 10, iconSize, iconSize, iconSize * 0.2f, Black, 0.28f);
        // Drawing blends, so the card and the shadow show through the icon's transparent corners.
        canvas.Draw(PaintIcon(app, iconSize), iconLeft, iconTop);

        const int textLeft = iconLeft + iconSize + 36;
        const int textWidth = BannerWidth - textLeft - 32;
        // Measuring at cell 1 gives the width in cells, so the quotient is the largest cell that
        // fits, held between 3 and 9. With 372 pixels, 12 letters (71 cells) get cell 5; 25
        // letters (149 cells) would get 2, are raised to 3, and Fit then shortens them. The inner
        // Max avoids dividing by zero on empty text.
        var titleCell = Math.Clamp(textWidth / Math.Max(1, BlockFont.Measure(app.Title, 1)), 3, 9);
        var title = BlockFont.Fit(app.Title, titleCell, textWidth);
        var titleTop = 70;
        BlockFont.Draw(canvas, title, textLeft + 2, titleTop + 3, titleCell, Black, 0.25f);
        BlockFont.Draw(canvas, title, textLeft, titleTop, titleCell, White, 1);

        var subtitleCell = Math.Clamp(textWidth / Math.Max(1, BlockFont.Measure(app.Subtitle, 1)), 2, 4);
        var subtitle = BlockFont.Fit(app.Subtitle, subtitleCell, textWidth);
        var subtitleTop = titleTop + BlockFont.Rows * titleCell + 20;
        BlockFont.Draw(canvas, subtitle, textLeft, subtitleTop, subtitleCell, White, 0.85f);

        const string action = "PLAY NOW";
        const int actionCell = 4;
        // The text is 188 x 28 pixels, so the pill is 232 x 52; the text offsets of 22 and 12 are
        // half the padding and centre it.
        var pillWidth = BlockFont.Measure(action, actionCell) + 44;
        var pillHeight = BlockFont.Rows * actionCell + 24;
        var pillTop = BannerHeight - pillHeight - 44;
        canvas.FillRoundedRect(textLeft + 2, pillTop + 4, pillWidth, pillHeight, pillHeight / 2f, Black, 0.2f);
        canvas.FillRoundedRect(textLeft, pillTop, pillWidth, pillHeight, pillHeight / 2f, White, 0.96f);
        BlockFont.Draw(canvas, action, textLeft + 22, pillTop + 12, actionCell, app.Shade, 1);
        return canvas;
    }

    /// <summary>A small deterministic generator, so an app's art is the same in every run.</summary>
    private sealed class SeededRandom
    {
        private uint _state;

        public SeededRandom(string seed)
        {
            // Hashes the seed in the FNV-1a manner, relying on uint wraparound. string.GetHashCode
            // would not do, as it varies between processes.
            _state = 2166136261;
            foreach (var c in seed)
            {
                _state = (_state ^ c) * 16777619;
            }

            // The xorshift steps in Between turn zero into zero forever, so the state must start
            // non-zero.
            _state |= 1;
        }

        public float Between(float min, float max)
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return min + (max - min) * (_state / (float)uint.MaxValue);
        }
    }
}
