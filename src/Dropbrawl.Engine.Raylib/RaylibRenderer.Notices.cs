/*
 * Draws the player's messages over everything else as stacked boxes of wrapped text. PrepareFont
 * calls PrepareNoticeFont before anything is drawn, so a rebuild of the font can take in new
 * message text. DrawNotices runs last in Draw, in window pixels, and borrows the renderer's shared
 * lines list to measure each box.
 */
using Dropbrawl.Engine.Platform;
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Ui;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Dropbrawl.Engine.Raylib;

public sealed partial class RaylibRenderer
{
    // In reference-canvas pixels (1280×720), scaled with the window like the game's own widgets.
    const float NoticeTextSize = 22f, NoticeWidth = 960f, NoticePad = 10f, NoticeGap = 6f, NoticeTop = 12f, NoticeBottom = 52f;

    /// <summary>Messages for the player, drawn over everything at the top of the window; null for none.</summary>
    public NoticeBar? Notices { get; set; }

    void PrepareNoticeFont(ref bool grow)
    {
        var bar = Notices;
        if (bar == null || !bar.TakeNewText()) return;
        // The |= does not short-circuit, so Require runs for each text even once grow is true.
        for (int i = 0; i < bar.Shown.Count; i++) grow |= Font.Require(bar.Shown[i].Text);
    }

    void DrawNotices(Vector2 window)
    {
        var bar = Notices;
        if (bar == null || bar.Shown.Count == 0) return;
        float scale = new CanvasScaler(CanvasScaler.DefaultReference, window).Scale;
        // Written as a negated test so that a NaN scale is turned away as well as zero.
        if (!(scale > 0)) return;
        // Small windows keep readable text: at scale 0.5 the 22 becomes 11 and is raised to 12.
        float size = MathF.Max(12f, NoticeTextSize * scale);
        float pad = NoticePad * scale;
        float width = MathF.Min(window.X - 2 * pad, NoticeWidth * scale);
        float inner = width - 2 * pad;
        if (!(inner > size)) return;
        float top = NoticeTop * scale;
        // Clear of the line of controls in the bottom corner.
        float bottom = window.Y - NoticeBottom * scale;
        for (int i = 0; i < bar.Shown.Count; i++)
        {
            var notice = bar.Shown[i];
            // Wrapping is measured with advances at the font's base size, so the box width is
            // converted to that size first.
            TextLayout.Lines(notice.Text, inner * (Font.BaseSize / size), Font.AdvanceAtBaseSize, lines);
            float height = lines.Count * size + 2 * pad;
            if (bar.AtBottom)
            {
                // The newest sits lowest; older ones stack above it.
                bottom -= height;
                // With a 720 high window at scale 1, bottom starts at 668; a one-line box is 42
                // high, so its top is 626 and the next box ends at 620.
                top = bottom;
                bottom -= NoticeGap * scale;
            }
            var box = new Rectangle((window.X - width) / 2f, top, width, height);
            Gl.Rectangle(box, NoticeBackground(notice.Level));
            var centre = new Vector2(window.X / 2f, top + height / 2f);
            DrawTextBlock(notice.Text, centre, new Vector2(inner, height - 2 * pad), size, TextAlign.Left, RlColor.White, wrap: true);
            top += height + NoticeGap * scale;
        }
    }

    static RlColor NoticeBackground(LogLevel level) => level switch
    {
        LogLevel.Error => new RlColor(150, 30, 30, 235),
        LogLevel.Warning => new RlColor(150, 95, 15, 235),
        _ => new RlColor(30, 60, 90, 235),
    };
}
