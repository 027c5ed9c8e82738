/*
 * Builds the settings card in two columns and keeps its texts in step with the current settings.
 * Open adds rows through local functions that share one column and y position, and each row
 * registers how its text is worked out again in a Rows object. A press runs an edit through
 * SettingsKeeper and then refreshes every registered text, so a new language rewrites the open
 * screen at once. The static helpers at the end round, format and step the values.
 */
using System.Globalization;
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Options;
using Dropbrawl.Game.Services;

namespace Dropbrawl.Game.Desk;

/// <summary>
/// The settings screen: the three loudness levels, the window (full screen, vsync), the language, the
/// services kit's switches, the accessibility options and the way to the controls page. Every row is buttons, so the mouse, the keys and a pad all work it;
/// each change takes effect and is saved at once (<see cref="SettingsKeeper"/>).
/// </summary>
static class SettingsScreen
{
    public const string ObjectName = "SettingsScreen";
    public const string BackButton = "b_settingsBack", ControlsButton = "b_controls";
    /// <summary>
    /// Has to fit the rounding in Level: with a step under 0.05, a press at 0.5 would round back to
    /// 0.5 and the button would seem dead.
    /// </summary>
    const float VolumeStep = 0.1f;

    /// <summary>Reward card lengths to step through, in seconds.</summary>
    public static readonly float[] RewardLengths = [5f, 10f, 15f, 30f];

    /// <summary>
    /// Wording takes its texts by position: default, English, Russian, Arabic, French, Vietnamese,
    /// Portuguese. All are plain strings, so a swapped pair still compiles.
    /// </summary>
    static readonly Wording Title = new("设置", "Settings", "Настройки", "الإعدادات", "Réglages", "Cài đặt", "Configurações");
    static readonly Wording Master = new("总音量", "Master volume", "Общая громкость", "الصوت العام", "Volume général", "Âm lượng chung", "Volume geral");
    static readonly Wording Music = new("音乐", "Music", "Музыка", "الموسيقى", "Musique", "Nhạc", "Música");
    static readonly Wording Effects = new("音效", "Sound effects", "Эффекты", "المؤثرات", "Effets", "Hiệu ứng", "Efeitos");
    static readonly Wording Fullscreen = new("全屏", "Full screen", "Полный экран", "ملء الشاشة", "Plein écran", "Toàn màn hình", "Tela cheia");
    static readonly Wording VSync = new("垂直同步", "Vertical sync", "Вертикальная синхронизация", "المزامنة الرأسية", "Synchro verticale", "Đồng bộ dọc", "Sincronização vertical");
    static readonly Wording Language = new("语言", "Language", "Язык", "اللغة", "Langue", "Ngôn ngữ", "Idioma");
    static readonly Wording Reward = new("奖励卡时长", "Reward card length", "Длина карточки награды", "مدة بطاقة المكافأة", "Durée de la carte bonus", "Thời lượng thẻ thưởng", "Duração do cartão de prêmio");
    static readonly Wording Breaks = new("插页卡片", "Break cards", "Карточки-перерывы", "بطاقات الاستراحة", "Cartes de pause", "Thẻ giải lao", "Cartões de intervalo");
    static readonly Wording Kit = new("服务套件", "Services kit", "Набор сервисов", "حزمة الخدمات", "Kit de services", "Bộ dịch vụ", "Kit de serviços");
    static readonly Wording On = new("开", "On", "Вкл.", "تشغيل", "Oui", "Bật", "Ligado");
    static readonly Wording Off = new("关", "Off", "Выкл.", "إيقاف", "Non", "Tắt", "Desligado");
    static readonly Wording SystemChoice = new("跟随系统", "System's", "Как в системе", "لغة النظام", "Celle du système", "Theo hệ thống", "A do sistema");
    static readonly Wording Back = new("返回", "Back", "Назад", "رجوع", "Retour", "Quay lại", "Voltar");
    static readonly Wording Controls = new("按键设置…", "Controls…", "Управление…", "عناصر التحكم…", "Commandes…", "Điều khiển…", "Controles…");
    static readonly Wording UiScale = new("界面大小", "Interface size", "Размер интерфейса", "حجم الواجهة", "Taille de l'interface", "Cỡ giao diện", "Tamanho da interface");
    /// <summary>
    /// One quarter, the same grid Scale rounds to; change both together.
    /// </summary>
    const float UiScaleStep = 0.25f;
    static readonly Wording Subtitles = new("声音字幕", "Sound subtitles", "Субтитры звуков", "ترجمة الأصوات", "Sous-titres des sons", "Phụ đề âm thanh", "Legendas de sons");
    static readonly Wording Markers = new("高可见标记", "High-visibility markers", "Заметные метки", "علامات واضحة", "Repères très visibles", "Đánh dấu dễ thấy", "Marcadores visíveis");
    static readonly Wording Access = new("无障碍", "Accessibility", "Доступность", "إمكانية الوصول", "Accessibilité", "Trợ năng", "Acessibilidade");
    static readonly Wording ReducedMotion = new("减少动态效果", "Reduced motion", "Меньше движения", "تقليل الحركة", "Mouvements réduits", "Giảm chuyển động", "Movimento reduzido");

    /// <summary>Where a row's control sits from its column's centre, and how wide it is.</summary>
    const float Centre = 150f, Wide = 220f;

    /// <summary>Each language named in its own words, so a player lost in a foreign one finds theirs.</summary>
    static readonly Dictionary<string, string> Endonyms = new(StringComparer.Ordinal)
    {
        ["Chinese"] = "中文", ["English"] = "English", ["Russian"] = "Русский", ["Arabic"] = "العربية", ["French"] = "Français",
        ["Vietnamese"] = "Tiếng Việt", ["Portuguese"] = "Português",
    };

    /// <summary>
    /// The texts of one open screen. Labels only depend on the language, while refreshers read a
    /// setting again and write what it shows now.
    /// </summary>
    sealed class Rows
    {
        public readonly List<(UiText Text, Wording Words)> Labels = new();
        public readonly List<Action> Refreshers = new();

        public void Refresh(Runtime runtime)
        {
            foreach (var (text, words) in Labels) text.Text = words.For(runtime);
            foreach (var refresh in Refreshers) refresh();
        }
    }

    /// <summary>
    /// Without openControls the controls button is still shown, but pressing it does nothing.
    /// </summary>
    public static GameObject Open(Runtime runtime, Action close, Action? openControls = null)
    {
        var keeper = SettingsKeeper.Of(runtime);
        var size = new Vector2(1240, 660);
        var root = DeskPanel.Open(runtime, ObjectName, DeskPanel.SettingsOrder, size, Title.For(runtime));
        var rows = new Rows();
        // The panel already wrote this title; registering it lets a language change reach it too.
        // Opening fails here if the panel has no "Title" child carrying a UiText.
        rows.Labels.Add((root.Transform.Find("Title")!.GameObject.GetComponent<UiText>()!, Title));
        // The row functions below read column and y when they are called and move y down one step,
        // so the order of the calls is the order on screen.
        float y = 222f;
        float column = -330f;
        const float step = 52f;

        // The edit goes in first because the refreshers read keeper.Settings; the other way round,
        // rows would show the values from before the press.
        void Change(Func<GameSettings, GameSettings> edit)
        {
            keeper.Change(edit);
            rows.Refresh(runtime);
        }

        // The new level is worked out from the settings passed in at the press, not from those at
        // opening, so repeated presses add up.
        void Volume(string key, Wording words, Func<GameSettings, float> get, Func<GameSettings, float, GameSettings> set)
        {
            Stepper(key, words, s => Percent(get(s)), s => set(s, Level(get(s) - VolumeStep)), s => set(s, Level(get(s) + VolumeStep)));
        }

        // The two buttons end flush with the ends of the control area. In the left column that
        // area runs from -290 to -70, the buttons are centred at -262 and -98, and the 100 wide
        // value fits between them.
        void Stepper(string key, Wording words, Func<GameSettings, string> show, Func<GameSettings, GameSettings> down, Func<GameSettings, GameSettings> up)
        {
            Label(root, rows, key, words, column, y);
            var value = KitCards.Text(root, key + "Value", new Vector2(column + Centre, y), new Vector2(100, 44), "", 24f, KitCards.Paper);
            rows.Refreshers.Add(() => value.Text = show(keeper.Settings));
            KitCards.Button(root, "b_" + key + "Down", "−", new Vector2(column + Centre - Wide / 2f + 28f, y), new Vector2(56, 44), false, () => Change(down), fontSize: 30f);
            KitCards.Button(root, "b_" + key + "Up", "+", new Vector2(column + Centre + Wide / 2f - 28f, y), new Vector2(56, 44), false, () => Change(up), fontSize: 30f);
            y -= step;
        }

        // Here next is the whole press action, so it has to call Change itself or the row keeps
        // its old text.
        void Choice(string key, Wording words, Func<string> show, Action next)
        {
            Label(root, rows, key, words, column, y);
            var button = KitCards.Button(root, "b_" + key, "", new Vector2(column + Centre, y), new Vector2(Wide, 44), false, next, fontSize: 22f);
            rows.Refreshers.Add(() => DeskPanel.SetLabel(button, show()));
            y -= step;
        }

        string OnOff(bool on) => (on ? On : Off).For(runtime);

        Volume("master", Master, s => s.MasterVolume, (s, v) => s with { MasterVolume = v });
        Volume("music", Music, s => s.MusicVolume, (s, v) => s with { MusicVolume = v });
        Volume("effects", Effects, s => s.EffectsVolume, (s, v) => s with { EffectsVolume = v });
        // The window's own state comes before the saved one, both for the text and for the flip,
        // so a press reverses what the row shows. The saved value serves only when there is no
        // window service.
        Choice("fullscreen", Fullscreen, () => OnOff(runtime.Services.Get<IWindowControl>()?.Fullscreen ?? keeper.Settings.Fullscreen),
            () => Change(s => s with { Fullscreen = !(runtime.Services.Get<IWindowControl>()?.Fullscreen ?? s.Fullscreen) }));
        Choice("vsync", VSync, () => OnOff(keeper.Settings.VSync), () => Change(s => s with { VSync = !s.VSync }));
        Choice("language", Language, () => LanguageName(runtime, keeper.Settings.Language),
            () => Change(s => s with { Language = NextLanguage(s.Language) }));
        Choice("reward", Reward, () => Seconds(keeper.Settings.RewardSeconds),
            () => Change(s => s with { RewardSeconds = NextRewardLength(s.RewardSeconds) }));
        Choice("breaks", Breaks, () => OnOff(keeper.Settings.Interstitials), () => Change(s => s with { Interstitials = !s.Interstitials }));
        Choice("kit", Kit, () => OnOff(keeper.Settings.KitEnabled), () => Change(s => s with { KitEnabled = !s.KitEnabled }));

        // The nine rows on the left end at y = -194. A tenth, at -246, would run into the Back
        // button, whose top is at -256, so the second column starts again from the top.
        column = 330f;
        y = 222f;
        var heading = KitCards.Text(root, "accessHeading", new Vector2(column, y), new Vector2(560, 40), "", 24f, KitCards.Mint);
        rows.Labels.Add((heading, Access));
        y -= step;
        Choice("motion", ReducedMotion, () => OnOff(keeper.Settings.ReducedMotion), () => Change(s => s with { ReducedMotion = !s.ReducedMotion }));
        Choice("markers", Markers, () => OnOff(keeper.Settings.HighVisibility), () => Change(s => s with { HighVisibility = !s.HighVisibility }));
        Choice("subtitles", Subtitles, () => OnOff(keeper.Settings.Subtitles), () => Change(s => s with { Subtitles = !s.Subtitles }));
        Stepper("uiscale", UiScale, s => Percent(s.UiScale), s => s with { UiScale = Scale(s.UiScale - UiScaleStep) }, s => s with { UiScale = Scale(s.UiScale + UiScaleStep) });
        // Half a step more sets the controls button apart from the rows, at y = -64.
        y -= step / 2f;
        var controls = KitCards.Button(root, ControlsButton, "", new Vector2(column, y), new Vector2(400, 50), false, () => openControls?.Invoke(), fontSize: 24f);
        rows.Refreshers.Add(() => DeskPanel.SetLabel(controls, Controls.For(runtime)));

        var back = KitCards.Button(root, BackButton, "", new Vector2(0, -size.Y / 2f + 46f), new Vector2(240, 56), true, close, cancel: true);
        rows.Refreshers.Add(() => DeskPanel.SetLabel(back, Back.For(runtime)));
        // Rows are made with empty texts, so this first refresh fills them; anything registered
        // after it would stay blank until the next change.
        rows.Refresh(runtime);
        return root;
    }

    /// <summary>
    /// Being static, it gets the row's place as arguments. The text is 260 wide around column -
    /// 150, which on the left spans -610 to -350 and stops 60 short of the control.
    /// </summary>
    static void Label(GameObject root, Rows rows, string key, Wording words, float column, float y)
    {
        var text = KitCards.Text(root, key + "Label", new Vector2(column - 150, y), new Vector2(260, 44), "", 22f, KitCards.Paper, TextAlign.Left);
        rows.Labels.Add((text, words));
    }

    /// <summary>
    /// Rounds to quarters before clamping, so a value off the grid joins it at the first press: 1.1
    /// + 0.25 = 1.35 becomes 1.25, if the limits allow it.
    /// </summary>
    static float Scale(float v) => Math.Clamp(MathF.Round(v * 4f) / 4f, GameSettings.MinUiScale, GameSettings.MaxUiScale);

    /// <summary>
    /// Rounding to tenths keeps float error from piling up over many presses, and the clamp makes a
    /// press at either end change nothing: 0 - 0.1 gives 0 again.
    /// </summary>
    static float Level(float v) => Math.Clamp(MathF.Round(v * 10f) / 10f, 0f, 1f);

    /// <summary>
    /// Rounded before the cast, which would otherwise cut a product just below a whole number down
    /// by one.
    /// </summary>
    static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// Shows at most one decimal, with a point in every language: 5 gives "5 s" and 7.5 gives "7.5
    /// s".
    /// </summary>
    static string Seconds(float s) => s.ToString("0.#", CultureInfo.InvariantCulture) + " s";

    /// <summary>
    /// A name without an entry in Endonyms is shown as it is stored.
    /// </summary>
    static string LanguageName(Runtime runtime, string language) =>
        language.Length == 0 ? SystemChoice.For(runtime) : Endonyms.GetValueOrDefault(language, language);

    /// <summary>"" (the system's), then each translated language in turn, then back to "".</summary>
    public static string NextLanguage(string current)
    {
        var all = GameSettingsFile.Languages;
        // A name missing from the list gives -1, so the step lands on the first language; after
        // the last one the result is "".
        int i = Array.IndexOf(all, current);
        return i + 1 < all.Length ? all[i + 1] : "";
    }

    /// <summary>
    /// Takes the first length above the current one, so RewardLengths must stay in ascending order.
    /// A value between entries moves up to the next, 7 to 10, and 30 wraps round to 5. The 0.01
    /// margin keeps a stored value a hair under an entry from selecting that same entry again.
    /// </summary>
    public static float NextRewardLength(float current)
    {
        foreach (var length in RewardLengths)
            if (length > current + 0.01f) return length;
        return RewardLengths[0];
    }
}
