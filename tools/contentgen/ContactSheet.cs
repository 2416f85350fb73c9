/*
 * Arranges sprite thumbnails into labelled cells under section headings and returns the sheet as
 * PNG bytes. `Thumbnail` shrinks a full picture first, and its results are paired with their
 * definitions and passed to `Build`. `Build` works in two passes, first placing the cells to learn
 * the total height, then creating the surface and painting at the stored positions.
 */
using SkiaSharp;

namespace ContentGen;

/// <summary>One picture showing every sprite of a group with its name, for reviewing the art
/// at a glance and for telling items apart.</summary>
public static class ContactSheet
{
    const int SheetWidth = 2560;
    const int MaxThumbW = 384, MaxThumbH = 176;
    const int LabelH = 18, Pad = 10, HeaderH = 40;

    /// <summary>
    /// Sets the order of the sections and also which ones appear: `Build` compares these strings
    /// with `Sheet` exactly, so a new sheet name has to be added here to be shown.
    /// </summary>
    public static readonly string[] Order = ["City", "Items", "UI", "Characters"];

    public static SKImage Thumbnail(SKImage img)
    {
        // The factor is capped at 1, so small pictures keep their size. A 150 by 190 sprite is
        // limited by height: 176 / 190 gives 0.926 and a thumbnail of 139 by 176.
        float k = Math.Min(1f, Math.Min(MaxThumbW / (float)img.Width, MaxThumbH / (float)img.Height));
        int w = Math.Max(1, (int)MathF.Round(img.Width * k)), h = Math.Max(1, (int)MathF.Round(img.Height * k));
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var pm = bmp.PeekPixels())
            img.ScalePixels(pm, new SKSamplingOptions(SKCubicResampler.Mitchell));
        // Marking the pixels as final lets the image share them instead of taking a copy, so
        // nothing may write to the bitmap after this.
        bmp.SetImmutable();
        return SKImage.FromBitmap(bmp);
    }

    /// <summary>
    /// Entries keep their given order within a section. The thumbnails are only read here and stay
    /// the caller's to dispose.
    /// </summary>
    public static byte[] Build(List<(SpriteDef Def, SKImage Thumb)> entries)
    {
        using var labelFont = new SKFont(Fonts.Regular, 12) { Edging = SKFontEdging.Antialias };
        using var headFont = new SKFont(Fonts.Bold, 26) { Edging = SKFontEdging.Antialias };

        // Lay out first, so the sheet is exactly as tall as it needs to be.
        var placed = new List<(SpriteDef Def, SKImage Thumb, SKRect Cell)>();
        var headers = new List<(string Text, float Y)>();
        float y = Pad;
        foreach (var section in Order)
        {
            var items = entries.Where(e => e.Def.Sheet == section).ToList();
            if (items.Count == 0) continue;
            headers.Add((section, y));
            y += HeaderH;
            float x = Pad, rowH = 0;
            foreach (var (def, thumb) in items)
            {
                // A long name can be wider than its picture, so the wider of the two sets the cell
                // width and labels don't run into each other.
                float cw = Math.Max(thumb.Width, labelFont.MeasureText(def.Name)) + 8;
                float ch = thumb.Height + LabelH + 8;
                // Wraps before placing, moving down by the tallest cell of the finished row. A
                // cell 200 wide at x = 2360 would end at 2560, past the limit of 2550, so it
                // starts a new row.
                if (x + cw > SheetWidth - Pad) { x = Pad; y += rowH + Pad; rowH = 0; }
                placed.Add((def, thumb, new SKRect(x, y, x + cw, y + ch)));
                x += cw + Pad;
                rowH = Math.Max(rowH, ch);
            }
            // The last row never reaches the wrap above, so its height is added here.
            y += rowH + Pad * 3;
        }

        int height = (int)MathF.Ceiling(y);
        using var surface = SKSurface.Create(new SKImageInfo(SheetWidth, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(SKColor.Parse("#e9dfd0"));
        using var cellPaint = new SKPaint { Color = SKColor.Parse("#f7f1e7"), IsAntialias = true };
        using var textPaint = new SKPaint { Color = Style.Outline, IsAntialias = true };
        using var headPaint = new SKPaint { Color = Style.City.Deep, IsAntialias = true };
        foreach (var (text, hy) in headers) c.DrawText(text, Pad, hy + 28, SKTextAlign.Left, headFont, headPaint);
        // Thumbnails are drawn at their own size and `tx` is rounded to whole pixels, so nearest
        // sampling copies them without blur.
        var sampling = new SKSamplingOptions(SKFilterMode.Nearest);
        foreach (var (def, thumb, cell) in placed)
        {
            c.DrawRoundRect(cell, 6, 6, cellPaint);
            float tx = MathF.Round(cell.MidX - thumb.Width / 2f), ty = cell.Top + 4 + (cell.Height - 8 - LabelH - thumb.Height);
            c.DrawImage(thumb, tx, ty, sampling);
            c.DrawText(def.Name, cell.MidX, cell.Bottom - 6, SKTextAlign.Center, labelFont, textPaint);
        }
        using var img = surface.Snapshot();
        return Png.Encode(img);
    }
}
