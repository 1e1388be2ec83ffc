/*
 * Loads pictures one by one, shrinks or enlarges each to a common width, then pastes them into a
 * single image sized from the tallest thumbnail and exports it. Pixel data lives in native memory,
 * so nested finally blocks release the thumbnails and the sheet on every exit.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace CarStunts.Engine.Raylib;

/// <summary>Many pictures in one: each scaled to a thumbnail, laid out in rows on a dark ground.</summary>
public static class ContactSheet
{
    private const int Gap = 8;

    /// <summary>Writes the sheet as a PNG; false (and a log line) when a picture cannot be read or the sheet written.</summary>
    public static bool Write(IReadOnlyList<string> pictures, string path, int columns, int thumbWidth)
    {
        // Rejected arguments return false without a log line.
        if (pictures.Count == 0 || columns < 1 || thumbWidth < 16) return false;
        var thumbs = new List<Raylib_cs.Image>();
        try
        {
            foreach (var p in pictures)
            {
                var img = RL.LoadImage(p);
                if (img.Width <= 0 || img.Height <= 0)
                {
                    Log.Error($"Contact sheet: {p} cannot be read");
                    return false;
                }
                // Keeps the aspect ratio in whole pixels: 1920x1080 at width 320 gives 180. The
                // floor of 1 keeps very wide pictures from rounding to height 0.
                int h = Math.Max(1, img.Height * thumbWidth / img.Width);
                RL.ImageResize(ref img, thumbWidth, h);
                // Added only after resizing, because the resize replaces the pixel pointer in this
                // struct and the list holds a copy.
                thumbs.Add(img);
            }
            int rowHeight = thumbs.Max(t => t.Height);
            int cols = Math.Min(columns, thumbs.Count);
            // Rounds up, so 7 thumbnails in 3 columns take 3 rows.
            int rows = (thumbs.Count + cols - 1) / cols;
            var sheet = RL.GenImageColor(Gap + cols * (thumbWidth + Gap), Gap + rows * (rowHeight + Gap), new Raylib_cs.Color(20, 22, 30, 255));
            try
            {
                for (int i = 0; i < thumbs.Count; i++)
                {
                    var t = thumbs[i];
                    int x = Gap + (i % cols) * (thumbWidth + Gap), y = Gap + (i / cols) * (rowHeight + Gap);
                    // Source and target sizes match, so nothing is rescaled; shorter thumbnails
                    // sit at the top of their row.
                    RL.ImageDraw(ref sheet, t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(x, y, t.Width, t.Height), Raylib_cs.Color.White);
                }
                if (RL.ExportImage(sheet, path)) return true;
                Log.Error($"Contact sheet could not be written to {path}");
                return false;
            }
            finally
            {
                RL.UnloadImage(sheet);
            }
        }
        finally
        {
            foreach (var t in thumbs) RL.UnloadImage(t);
        }
    }
}
