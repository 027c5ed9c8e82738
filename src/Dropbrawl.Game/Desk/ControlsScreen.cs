/*
 * Builds the page on which the player rebinds keys and pad buttons, and runs the rebinding. Open
 * lays out the card, hands its widgets to a KeyCatcher on the same root and wires the buttons to
 * that catcher's methods. Pressing a binding calls Wait; Update then polls the captured input each
 * frame and ends in a cancel, a refusal, a question about swapping or a saved change. The state is
 * held in waiting, waitingPad and pendingSwap, and Show redraws labels, message and swap buttons
 * from it, so a method that alters the state calls Show afterwards. The bindings themselves live
 * in the settings and are read through SettingsKeeper.
 */
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Options;
using Dropbrawl.Game.Services;
using Pad = Dropbrawl.Engine.Platform.PadButtons;

namespace Dropbrawl.Game.Desk;

/// <summary>
/// The controls page of the settings: each action with its key and its pad button. Pressing a binding's
/// button waits for the new key (or pad button); one that another action has asks before the two swap;
/// Esc (or the pad's B) stops waiting. "Reset to defaults" brings every binding back. Each change is
/// saved at once with the other settings.
/// </summary>
static class ControlsScreen
{
    public const string ObjectName = "ControlsScreen";
    public const string BackButton = "b_controlsBack", ResetButton = "b_controlsReset", SwapButton = "b_controlsSwap", KeepButton = "b_controlsKeep";
    public const string MessageText = "controlsMessage";
    /// <summary>
    /// 2100 + 50 = 2150, above the settings screen, which stays open underneath while this page is
    /// up.
    /// </summary>
    public const int Order = DeskPanel.SettingsOrder + 50;

    /// <summary>
    /// The arguments of a Wording go in a fixed order: Chinese, English, Russian, Arabic, French,
    /// Vietnamese, Portuguese. A new text has to keep it, or players read the wrong language.
    /// </summary>
    static readonly Wording Title = new("按键设置", "Controls", "Управление", "عناصر التحكم", "Commandes", "Điều khiển", "Controles");
    static readonly Wording KeyColumn = new("键盘", "Keyboard", "Клавиатура", "لوحة المفاتيح", "Clavier", "Bàn phím", "Teclado");
    static readonly Wording PadColumn = new("手柄", "Pad", "Геймпад", "يد التحكم", "Manette", "Tay cầm", "Controle");
    static readonly Wording Reset = new("恢复默认", "Reset to defaults", "Сбросить", "استعادة الافتراضي", "Par défaut", "Khôi phục mặc định", "Restaurar padrão");
    static readonly Wording Back = new("返回", "Back", "Назад", "رجوع", "Retour", "Quay lại", "Voltar");
    static readonly Wording Swap = new("交换", "Swap", "Поменять", "تبديل", "Échanger", "Đổi", "Trocar");
    static readonly Wording Keep = new("取消", "Cancel", "Отмена", "إلغاء", "Annuler", "Hủy", "Cancelar");
    static readonly Wording PressKey = new("请按下新按键（Esc 取消）", "Press the new key (Esc: cancel)", "Нажми новую клавишу (Esc — отмена)",
        "اضغط المفتاح الجديد (Esc: إلغاء)", "Appuie sur la nouvelle touche (Échap : annuler)", "Nhấn phím mới (Esc: hủy)", "Pressione a nova tecla (Esc: cancelar)");
    static readonly Wording PressPad = new("请按下手柄新按键（B 取消）", "Press the new pad button (B: cancel)", "Нажми новую кнопку геймпада (B — отмена)",
        "اضغط زر يد التحكم الجديد (B: إلغاء)", "Appuie sur le nouveau bouton (B : annuler)", "Nhấn nút tay cầm mới (B: hủy)", "Pressione o novo botão (B: cancelar)");
    static readonly Wording Waiting = new("……", "…", "…", "…", "…", "…", "…");
    /// <summary>{0}: the key, {1}: the action that has it, {2}: the action being bound.</summary>
    static readonly Wording Taken = new("{0} 已用于“{1}”。交换给“{2}”吗？", "{0} is already {1}. Swap it to {2}?", "{0} уже занята: {1}. Отдать её действию «{2}»?",
        "{0} مستخدم لـ{1}. هل تنقله إلى {2}؟", "{0} sert déjà à {1}. L'échanger pour {2} ?", "{0} đang dùng cho {1}. Đổi sang {2}?", "{0} já é {1}. Trocar para {2}?");
    /// <summary>{0}: the key; {1}: why it cannot be bound.</summary>
    static readonly Wording Refused = new("{0} 不能绑定：它用于菜单", "{0} cannot be bound: the menus need it", "{0} нельзя назначить: она нужна меню",
        "لا يمكن تعيين {0}: القوائم تحتاجه", "{0} ne peut pas être choisie : les menus en ont besoin", "Không thể gán {0}: menu cần phím này", "{0} não pode ser usada: os menus precisam dela");

    /// <summary>
    /// Needs an entry for each action in ControlBindings.Actions: the lookup in ActionName throws
    /// on a missing one, and Open looks up every action while it builds the rows.
    /// </summary>
    static readonly Dictionary<GameAction, Wording> ActionNames = new()
    {
        [GameAction.MoveUp] = new("向上移动", "Move up", "Вверх", "تحرك لأعلى", "Monter", "Đi lên", "Mover para cima"),
        [GameAction.MoveDown] = new("向下移动", "Move down", "Вниз", "تحرك لأسفل", "Descendre", "Đi xuống", "Mover para baixo"),
        [GameAction.MoveLeft] = new("向左移动", "Move left", "Влево", "تحرك لليسار", "Aller à gauche", "Sang trái", "Mover para a esquerda"),
        [GameAction.MoveRight] = new("向右移动", "Move right", "Вправо", "تحرك لليمين", "Aller à droite", "Sang phải", "Mover para a direita"),
        [GameAction.Dash] = new("冲刺", "Dash", "Рывок", "اندفاع", "Foncer", "Lao tới", "Avançar"),
        [GameAction.Pause] = new("暂停", "Pause", "Пауза", "إيقاف مؤقت", "Pause", "Tạm dừng", "Pausa"),
        [GameAction.Fullscreen] = new("全屏", "Full screen", "Полный экран", "ملء الشاشة", "Plein écran", "Toàn màn hình", "Tela cheia"),
    };

    public static string ActionName(GameAction action, string language) => ActionNames[action].In(language);

    /// <summary>
    /// The caller owns the closing: close is what the Back button runs, and nothing here destroys
    /// the returned root. The language is read once for the fixed labels, while the catcher reads
    /// it again at each Show.
    /// </summary>
    public static GameObject Open(Runtime runtime, Action close)
    {
        var size = new Vector2(900, 660);
        var root = DeskPanel.Open(runtime, ObjectName, Order, size, Title.For(runtime));
        var catcher = root.AddComponent<KeyCatcher>();
        string language = runtime.SystemLanguage;
        KitCards.Text(root, "keysHeading", new Vector2(60, 230), new Vector2(240, 36), KeyColumn.In(language), 22f, KitCards.Muted);
        KitCards.Text(root, "padHeading", new Vector2(300, 230), new Vector2(220, 36), PadColumn.In(language), 22f, KitCards.Muted);
        // Rows go down the card 50 units apart from y = 182. With seven actions the last row is at
        // -118 and y leaves the loop at -168, so the message row sits at -174, clear of the bottom
        // buttons at -330 + 46 = -284. More actions push the message row towards those buttons.
        float y = 182f;
        foreach (var action in ControlBindings.Actions)
        {
            KitCards.Text(root, "label_" + action, new Vector2(-230, y), new Vector2(340, 44), ActionName(action, language), 24f, KitCards.Paper, TextAlign.Left);
            var a = action;
            // The label is left empty because Show writes it from the current binding, or as dots
            // while this button waits.
            catcher.KeyButtons[(int)action] = KitCards.Button(root, "b_key_" + action, "", new Vector2(60, y), new Vector2(230, 44), false, () => catcher.Wait(a, pad: false), fontSize: 22f);
            catcher.PadChoices[(int)action] = KitCards.Button(root, "b_pad_" + action, "", new Vector2(300, y), new Vector2(220, 44), false, () => catcher.Wait(a, pad: true), fontSize: 22f);
            y -= 50f;
        }
        catcher.Message = KitCards.Text(root, MessageText, new Vector2(-120, y - 6f), new Vector2(580, 40), "", 21f, KitCards.Mint);
        catcher.SwapChoice = KitCards.Button(root, SwapButton, Swap.In(language), new Vector2(240, y - 6f), new Vector2(120, 40), true, catcher.ConfirmSwap, fontSize: 20f).GameObject;
        catcher.KeepChoice = KitCards.Button(root, KeepButton, Keep.In(language), new Vector2(370, y - 6f), new Vector2(120, 40), false, catcher.Cancel, fontSize: 20f).GameObject;
        catcher.KeepChoice.SetActive(false);
        catcher.SwapChoice.SetActive(false);
        KitCards.Button(root, ResetButton, Reset.In(language), new Vector2(-150, -size.Y / 2f + 46f), new Vector2(260, 56), false, catcher.ResetAll);
        KitCards.Button(root, BackButton, Back.In(language), new Vector2(150, -size.Y / 2f + 46f), new Vector2(240, 56), true, close, cancel: true);
        // Has to come after the loop and the message row: Show labels the buttons of every action
        // and would meet null entries in the arrays if called earlier.
        catcher.Show();
        return root;
    }

    /// <summary>Waits for the key or button of the binding being changed, and keeps the buttons' labels.</summary>
    [RunsWhilePaused]
    internal sealed class KeyCatcher : Behaviour
    {
        /// <summary>
        /// Indexed by the action's numeric value, not by its place in Actions, so the values have
        /// to lie between 0 and Actions.Length - 1. Open fills both arrays.
        /// </summary>
        public readonly UiButton[] KeyButtons = new UiButton[ControlBindings.Actions.Length];
        public readonly UiButton[] PadChoices = new UiButton[ControlBindings.Actions.Length];
        public UiText? Message;
        public GameObject? SwapChoice, KeepChoice;

        /// <summary>
        /// The action whose new key or button is awaited, or null. It and pendingSwap are never set
        /// together: Wait clears the swap, and Update clears this before it asks about one.
        /// </summary>
        GameAction? waiting;
        bool waitingPad;
        (GameAction Action, Key Key, Pad Button)? pendingSwap;

        SettingsKeeper Keeper => SettingsKeeper.Of(Engine);
        /// <summary>
        /// Read afresh on each use, so a Show that follows Keeper.Change works from the settings as
        /// they are then.
        /// </summary>
        ControlBindings Bound => Keeper.Settings.Controls;
        string Language => Engine.SystemLanguage;

        /// <summary>
        /// Pressing another binding while one waits, or while a swap is being asked about, simply
        /// moves the wait here; the earlier request is dropped and nothing is saved.
        /// </summary>
        public void Wait(GameAction action, bool pad)
        {
            pendingSwap = null;
            waiting = action;
            waitingPad = pad;
            Show();
        }

        public void Cancel()
        {
            // The Cancel button is about to be hidden by Show, so the focus is sent back to the
            // binding that started the question. When only a wait is cancelled there is no pending
            // swap and the focus is left alone.
            if (pendingSwap is { } asked) Engine.Input.FocusWanted = (asked.Button != Pad.None ? PadChoices : KeyButtons)[(int)asked.Action];
            waiting = null;
            pendingSwap = null;
            Show();
        }

        public void ResetAll()
        {
            // A wait left standing would take the next key press and change the defaults just
            // restored.
            waiting = null;
            pendingSwap = null;
            Keeper.Change(s => s.WithControls(ControlBindings.Default));
            Show();
        }

        public void ConfirmSwap()
        {
            // Must run before pendingSwap is cleared, since the action and the column are taken
            // from it; a Button of None means the keyboard column.
            if (pendingSwap is { } asked) Engine.Input.FocusWanted = (asked.Button != Pad.None ? PadChoices : KeyButtons)[(int)asked.Action];
            if (pendingSwap is var (action, key, button))
                Keeper.Change(s => s.WithControls(key != Key.None ? s.Controls.WithKey(action, key) : s.Controls.WithPad(action, button)));
            // waiting needs no clearing here, as Update had already ended the wait when it asked.
            pendingSwap = null;
            Show();
        }

        protected override void Update()
        {
            // Asked for anew every frame, so a page closed while it waits lets the keys go by itself.
            Engine.Input.Capturing = waiting != null;
            if (waiting is not { } action) return;
            // None in both means nothing was pressed this frame, and the wait goes on without a
            // time limit.
            var key = Engine.Input.CapturedKey;
            var button = Engine.Input.CapturedPad;
            if (key == Key.None && button == Pad.None) return;
            // Esc or B stop waiting, whichever kind of binding is being changed.
            if (key == Key.Escape && (waitingPad || action != GameAction.Pause) || button == Pad.B)
            {
                // Esc gets past this test only when Pause waits for a key, so that Esc can be
                // bound to Pause. B cancels in both columns, so it can never be picked on this
                // page.
                Cancel();
                return;
            }
            if (waitingPad != (button != Pad.None)) return; // the other device: still waiting
            // The wait ends before the checks, so a refused or taken key also ends it; to try
            // another the player presses the binding's button again.
            waiting = null;
            var bound = Bound;
            // Null means the key or button may be bound. Any other value only selects the Refused
            // message; its own text is not shown.
            string? refusal = waitingPad ? ControlBindings.Refusal(action, button) : ControlBindings.Refusal(action, key);
            if (refusal != null)
            {
                Show(Refused.Fill(Language, Name(key, button)));
                return;
            }
            // Pressing the key the action already has gives owner == action and passes through
            // without a question, as does a key no action has.
            GameAction? owner = waitingPad ? bound.ActionOfPad(button) : bound.ActionOfKey(key);
            if (owner is { } other && other != action)
            {
                pendingSwap = (action, key, button);
                if (SwapChoice?.GetComponent<UiButton>() is { } swap) Engine.Input.FocusWanted = swap;
                // With W on Move up and Dash being bound, the English text reads "W is already
                // Move up. Swap it to Dash?" Nothing is saved until ConfirmSwap runs.
                Show(Taken.Fill(Language, Name(key, button), ActionName(other, Language), ActionName(action, Language)));
                return;
            }
            Keeper.Change(s => s.WithControls(waitingPad ? s.Controls.WithPad(action, button) : s.Controls.WithKey(action, key)));
            Show();
        }

        string Name(Key key, Pad button) => key != Key.None ? KeyNames.Of(key, Language) : KeyNames.Of(button, Language);

        /// <summary>
        /// A given message wins over the prompt. Without one the line shows the prompt for the
        /// awaited device, or is emptied when nothing waits, so a refusal stays on screen until the
        /// next Show.
        /// </summary>
        public void Show(string? message = null)
        {
            var bound = Bound;
            foreach (var action in ControlBindings.Actions)
            {
                bool keyWait = waiting == action && !waitingPad, padWait = waiting == action && waitingPad;
                DeskPanel.SetLabel(KeyButtons[(int)action], keyWait ? Waiting.In(Language) : KeyNames.Of(bound.KeyOf(action), Language));
                DeskPanel.SetLabel(PadChoices[(int)action], padWait ? Waiting.In(Language) : KeyNames.Of(bound.PadOf(action), Language));
            }
            if (Message != null)
                Message.Text = message ?? (waiting == null ? "" : (waitingPad ? PressPad : PressKey).In(Language));
            SwapChoice?.SetActive(pendingSwap != null);
            KeepChoice?.SetActive(pendingSwap != null);
        }
    }
}
