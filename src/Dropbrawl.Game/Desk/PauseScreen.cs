/*
 * Builds the card shown over a paused match: Open lays a titled panel through DeskPanel, stacks
 * three buttons on it and returns the root object. It holds no state of its own; each button
 * passes its press straight to a method of the given DeskControls. Texts are resolved once, while
 * the card is built.
 */
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Services;

namespace Dropbrawl.Game.Desk;

/// <summary>The overlay of a paused match: resume (also Esc), settings, back to the menu.</summary>
static class PauseScreen
{
    public const string ObjectName = "PauseScreen";
    public const string ResumeButton = "b_resume", SettingsButtonName = "b_pauseSettings", MenuButton = "b_pauseMenu";

    static readonly Wording Title = new("已暂停", "Paused", "Пауза", "إيقاف مؤقت", "Pause", "Tạm dừng", "Pausado");
    static readonly Wording Resume = new("继续", "Resume", "Продолжить", "متابعة", "Reprendre", "Tiếp tục", "Continuar");
    static readonly Wording Settings = new("设置", "Settings", "Настройки", "الإعدادات", "Réglages", "Cài đặt", "Configurações");
    static readonly Wording Menu = new("返回菜单", "Main menu", "В меню", "القائمة", "Menu", "Về menu", "Menu");

    public static GameObject Open(Runtime runtime, DeskControls controls)
    {
        var size = new Vector2(520, 440);
        var root = DeskPanel.Open(runtime, ObjectName, DeskPanel.PauseOrder, size, Title.For(runtime));
        var button = new Vector2(360, 70);
        // Buttons are 70 high with centres 90 apart, leaving 20 between them. The card's lower
        // edge is at -220, so a fourth at this step would run over it.
        KitCards.Button(root, ResumeButton, Resume.For(runtime), new Vector2(0, 60), button, primary: true, controls.Resume, cancel: true, fontSize: 30f);
        KitCards.Button(root, SettingsButtonName, Settings.For(runtime), new Vector2(0, -30), button, primary: false, controls.OpenSettings);
        KitCards.Button(root, MenuButton, Menu.For(runtime), new Vector2(0, -120), button, primary: false, controls.BackToMenu);
        return root;
    }
}
