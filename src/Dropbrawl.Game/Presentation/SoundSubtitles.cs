using System.Numerics;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Desk;
using Dropbrawl.Game.Options;

namespace Dropbrawl.Game.Presentation;

/// <summary>
/// With subtitles on, the sounds that tell the player something are also written at the bottom of the
/// screen, in the player's language: the countdown and the start, a fighter arming (each weapon's own
/// sound, bots' too, so an armed fighter out of sight is heard), a knock-out. Each line stays a few
/// seconds; the newest is lowest. Sounds that only repeat what the screen shows (steps, the player's own
/// pick-ups, menus) are not written.
/// </summary>
[RunsWhilePaused]
public sealed class SoundSubtitles : Behaviour
{
    public const string CanvasName = "SubtitlesCanvas", LineName = "subtitleLine";
    public const float LineSeconds = 3f;
    const int MaxLines = 3;
    const float LineHeight = 30f, Above = -290f;

    static readonly Dictionary<string, Wording> Captions = new(StringComparer.Ordinal)
    {
        [Names.Sounds.Timer] = new("[倒计时开始]", "[Countdown begins]", "[Начался отсчёт]", "[بدأ العد التنازلي]", "[Le compte à rebours commence]", "[Bắt đầu đếm ngược]", "[Começa a contagem]"),
        [Names.Sounds.StartPlaying] = new("[开始！]", "[Go!]", "[Старт!]", "[انطلق!]", "[Partez !]", "[Bắt đầu!]", "[Já!]"),
        [Names.Sounds.GunReload] = new("[霰弹枪上膛]", "[Shotgun loaded]", "[Дробовик заряжен]", "[تلقيم البندقية]", "[Fusil chargé]", "[Súng săn lên đạn]", "[Espingarda carregada]"),
        [Names.Sounds.Flame] = new("[火焰喷射声]", "[Flamethrower roars]", "[Рёв огнемёта]", "[هدير قاذف اللهب]", "[Rugissement du lance-flammes]", "[Súng phun lửa gầm]", "[Lança-chamas ruge]"),
        [Names.Sounds.Chainsaw] = new("[电锯轰鸣]", "[Chainsaw revs]", "[Рёв бензопилы]", "[هدير المنشار]", "[La tronçonneuse vrombit]", "[Cưa máy gầm rú]", "[Motosserra ronca]"),
        [Names.Sounds.Kill] = new("[有人被击倒]", "[A fighter is knocked out]", "[Кто-то выбит]", "[سقط مقاتل]", "[Un combattant est éliminé]", "[Một đấu sĩ bị hạ]", "[Um lutador caiu]"),
    };

    readonly List<(string Text, float Left)> lines = new();
    UiText? text;
    GameObject? shade;
    bool listening;

    /// <summary>The caption of the sound <paramref name="clip"/> in <paramref name="language"/>, or null for a sound that is not written.</summary>
    public static string? CaptionOf(string clip, string language) => Captions.TryGetValue(clip, out var w) ? w.In(language) : null;

    protected override void Update()
    {
        // Listening from the first frame on, and for as long as the holder lives.
        if (!listening)
        {
            var previous = Engine.SoundPlayed;
            Engine.SoundPlayed = source =>
            {
                previous?.Invoke(source);
                Heard(source);
            };
            listening = true;
        }
        float dt = Time.UnscaledDeltaTime;
        for (int i = lines.Count - 1; i >= 0; i--)
        {
            float left = lines[i].Left - dt;
            if (left <= 0) lines.RemoveAt(i);
            else lines[i] = (lines[i].Text, left);
        }
        Show();
    }

    void Heard(AudioSource source)
    {
        if (!GameSettings.Of(Engine).Subtitles) return;
        // The sound objects are named after their clips; a clip of its own may be set on them too.
        var caption = CaptionOf(source.GameObject.Name, Engine.SystemLanguage) ?? CaptionOf(source.Clip, Engine.SystemLanguage);
        if (caption == null) return;
        lines.RemoveAll(l => l.Text == caption);
        lines.Add((caption, LineSeconds));
        if (lines.Count > MaxLines) lines.RemoveAt(0);
        Show();
    }

    void Show()
    {
        if (lines.Count == 0 && text == null) return;
        text ??= MakeLine();
        string joined = lines.Count == 0 ? "" : string.Join("\n", lines.Select(l => l.Text));
        if (text.Text != joined) text.Text = joined;
        if (shade != null)
        {
            shade.SetActive(joined.Length > 0);
            if (shade.GetComponent<UiImage>() is { } box) box.Size = new Vector2(600, LineHeight * lines.Count + 14);
        }
    }

    UiText MakeLine()
    {
        var canvasObject = Engine.CreateObject(CanvasName, GameObject.Transform);
        // Over the match and the menus, under the dialogs and the settings.
        canvasObject.AddComponent(new Canvas { SortingOrder = Services.KitCards.SortingOrder - 10 });
        shade = Engine.CreateObject("subtitleShade", canvasObject.Transform);
        shade.Transform.LocalPosition = new Vector3(0, Above, 0);
        shade.AddComponent(new UiAnchor { Point = UiAnchorPoint.Bottom });
        shade.AddComponent(new UiImage { Color = new Color(0.03f, 0.04f, 0.08f, 0.7f), Size = new Vector2(600, LineHeight + 14) });
        var line = Engine.CreateObject(LineName, canvasObject.Transform);
        line.Transform.LocalPosition = new Vector3(0, Above, 0);
        line.AddComponent(new UiAnchor { Point = UiAnchorPoint.Bottom });
        return (UiText)line.AddComponent(new UiText { FontSize = 24f, Color = new Color(1f, 0.95f, 0.6f), Size = new Vector2(580, LineHeight * MaxLines) });
    }
}
