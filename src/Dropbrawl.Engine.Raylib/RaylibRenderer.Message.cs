/*
 * Draws a full-window page of text in place of the game, stacking title and lines from the top and
 * setting the footer at the bottom. The glyphs of a page are requested once, when a new screen
 * object arrives, and later frames go straight to layout. It shares DrawTextBlock and its scratch
 * line list with the canvas drawing.
 */
using System.Numerics;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Ui;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Dropbrawl.Engine.Raylib;

/// <summary>A screen of its own in place of the game: a title, the lines that explain it, and what the
/// player can do now.</summary>
public sealed record MessageScreen(string Title, IReadOnlyList<string> Lines, string Footer);

public sealed partial class RaylibRenderer
{
    const float MessageTitleSize = 34f, MessageTextSize = 20f, MessageMargin = 60f;
    const int MessageMaxLines = 18;
    /// <summary>
    /// Compared by reference, so changed text needs a new MessageScreen to have its glyphs
    /// requested.
    /// </summary>
    MessageScreen? preparedMessage;

    /// <summary>Draws <paramref name="screen"/> over the whole window; call between BeginDrawing and EndDrawing.</summary>
    public void DrawMessage(MessageScreen screen)
    {
        if (!ReferenceEquals(preparedMessage, screen))
        {
            // A single | and not ||, so the footer is still requested when the title already
            // returned true.
            bool grow = Font.Require(screen.Title) | Font.Require(screen.Footer);
            foreach (var line in screen.Lines) grow |= Font.Require(line);
            if (grow || Font.Stale) Font.Rebuild();
            preparedMessage = screen;
        }
        var window = new Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        float scale = new CanvasScaler(CanvasScaler.DefaultReference, window).Scale;
        if (!(scale > 0)) return;
        Gl.ClearBackground(new RlColor(24, 26, 34, 255));
        float margin = MessageMargin * scale;
        float width = window.X - 2 * margin;
        if (!(width > 0)) return;
        float y = margin;
        float title = MessageTitleSize * scale;
        DrawTextBlock(screen.Title, new Vector2(window.X / 2f, y + title / 2f), new Vector2(width, title), title, TextAlign.Left, new RlColor(255, 140, 120, 255), wrap: true);
        y += title * 2f;
        float size = MathF.Max(10f, MessageTextSize * scale);
        int shown = Math.Min(screen.Lines.Count, MessageMaxLines);
        for (int i = 0; i < shown; i++)
        {
            // With 25 lines the 18th row reads "... and 8 more", counting the line it replaces;
            // exactly 18 lines are shown in full.
            var text = i == MessageMaxLines - 1 && screen.Lines.Count > MessageMaxLines ? $"... and {screen.Lines.Count - i} more" : screen.Lines[i];
            // Wrapped here first to learn the height; DrawTextBlock refills the same list.
            TextLayout.Lines(text, width * (Font.BaseSize / size), Font.AdvanceAtBaseSize, lines);
            float height = lines.Count * size;
            // Keeps two text rows free above the bottom margin for the footer.
            if (y + height > window.Y - margin - size * 2) break;
            DrawTextBlock(text, new Vector2(window.X / 2f, y + height / 2f), new Vector2(width, height), size, TextAlign.Left, RlColor.White, wrap: true);
            y += height + size * 0.5f;
        }
        DrawTextBlock(screen.Footer, new Vector2(window.X / 2f, window.Y - margin), new Vector2(width, size), size, TextAlign.Left, new RlColor(190, 200, 220, 255), wrap: true);
    }
}
