using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Options;

namespace Dropbrawl.Game.Services;

/// <summary>The user record of the desktop kit: a desktop has no publisher account, only the local player.</summary>
public sealed record KitUser(string Id);

/// <summary>
/// The services kit of the desktop game, drawn in the game window: a rewarded "video" is a card
/// with a countdown, an interstitial a short card, and the contact, privacy and exit dialogs are
/// cards too. Every card is modal (<see cref="KitCards"/>).
/// <para>Threads: the game calls the kit on the game thread, and only that thread builds, changes
/// or closes cards. What a real kit would do in the background runs on the kit's own threads: the
/// start-up and contact answers come from a pool thread, and a reward's completion from its
/// countdown's timer thread, which touches nothing but the countdown and the callback it was given
/// (the adapter's queue). The card reads the countdown in its frame step to draw it and to go away.</para>
/// </summary>
public sealed class DesktopKit : IPublisherKit
{
    public const float InterstitialSeconds = 5f;

    readonly Runtime runtime;
    readonly string dataFolder;
    long lastInterstitial;

    public DesktopKit(Runtime runtime, string dataFolder)
    {
        this.runtime = runtime;
        this.dataFolder = dataFolder;
        // The gap counts from the start: no break card in the first minutes of a session.
        lastInterstitial = RealTime.GetTimestamp();
    }

    /// <summary>When the last break card was shown (or the kit made), on the real-time clock: a replay sets it
    /// back to what it was as the recorded match began, so the same breaks come at the same frames.</summary>
    public long LastBreak
    {
        get => lastInterstitial;
        set => lastInterstitial = value;
    }

    /// <summary>The kit a game with these settings uses: this one, or none when the settings turn it off.</summary>
    public static IPublisherKit For(Runtime runtime, string dataFolder) =>
        GameSettings.Of(runtime).KitEnabled ? new DesktopKit(runtime, dataFolder) : AbsentKit.Instance;

    /// <summary>The breaks and the reward's countdown follow real time, not the game clock, which a
    /// pause stops.</summary>
    TimeProvider RealTime => runtime.Time.Real;

    GameSettings Settings => GameSettings.Of(runtime);

    public void Initialise(Action<object?> onSuccess, Action<string> onFailure) =>
        OnKitThread(nameof(Initialise), () => onSuccess(new KitUser("local")));

    /// <summary>The contact text of the settings; an empty one is a text the kit cannot deliver.</summary>
    public void RequestContactText(Action<string> onSuccess, Action onFailure)
    {
        string text = Settings.ContactText ?? "";
        // The game's own wording, unless the settings file put someone else's words there.
        if (text == new GameSettings().ContactText) text = KitTexts.Contact.For(runtime);
        OnKitThread(nameof(RequestContactText), () =>
        {
            if (string.IsNullOrWhiteSpace(text)) onFailure();
            else onSuccess(text);
        });
    }

    public void ShowContactDialog(string title, string message)
    {
        var size = new Vector2(680, 380);
        var card = KitCards.Open(runtime, title ?? "", message ?? "", size);
        KitCards.Button(card, KitCards.CloseButton, KitTexts.Ok.For(runtime), new Vector2(0, KitCards.ButtonRow(size.Y)), primary: true, card.Close, cancel: true);
    }

    public void ShowPrivacyPolicy()
    {
        var size = new Vector2(900, 600);
        var card = KitCards.Open(runtime, KitTexts.PrivacyTitle.For(runtime), PrivacyText(runtime.SystemLanguage, dataFolder, Settings.ProbeAddress), size, TextAlign.Left);
        KitCards.Button(card, KitCards.CloseButton, KitTexts.Ok.For(runtime), new Vector2(0, KitCards.ButtonRow(size.Y)), primary: true, card.Close, cancel: true);
    }

    /// <summary>What the privacy page says, in <paramref name="language"/>: what the game keeps, where, and the one request it makes.</summary>
    public static string PrivacyText(string language, string dataFolder, string probeAddress) =>
        KitTexts.Privacy.Fill(language, dataFolder, probeAddress);

    public bool IsExitDialogSupported() => true;

    public void ShowExitDialog() => OpenExitCard(runtime);

    /// <summary>The card that asks before the game ends: stay, or quit. The game's own Esc on the menu
    /// asks with it too when no kit is there to ask.</summary>
    public static void OpenExitCard(Runtime runtime)
    {
        var size = new Vector2(620, 330);
        var card = KitCards.Open(runtime, KitTexts.ExitTitle.For(runtime), KitTexts.ExitBody.For(runtime), size);
        float row = KitCards.ButtonRow(size.Y);
        KitCards.Button(card, KitCards.StayButton, KitTexts.Stay.For(runtime), new Vector2(-130, row), primary: false, card.Close, cancel: true);
        KitCards.Button(card, KitCards.QuitButton, KitTexts.Quit.For(runtime), new Vector2(130, row), primary: true, () =>
        {
            card.Close();
            runtime.Quit();
        });
    }

    /// <summary>A short break card, at most once every <see cref="GameSettings.InterstitialGapSeconds"/>.</summary>
    public void PlayInterstitial()
    {
        if (!Settings.Interstitials) return;
        long now = RealTime.GetTimestamp();
        if (RealTime.GetElapsedTime(lastInterstitial, now).TotalSeconds < Settings.InterstitialGapSeconds) return;
        lastInterstitial = now;
        var size = new Vector2(640, 360);
        var card = KitCards.Open(runtime, KitTexts.BreakTitle.For(runtime), KitTexts.BreakBody.For(runtime), size);
        var bar = Progress(card, new Vector2(0, -72), 560);
        KitCards.Button(card, KitCards.CloseButton, KitTexts.Continue.For(runtime), new Vector2(0, KitCards.ButtonRow(size.Y)), primary: true, card.Close, cancel: true);
        bar.Fill = 1f;
        card.CloseAfter(InterstitialSeconds, bar);
    }

    /// <summary>A reward card that counts down <see cref="GameSettings.RewardSeconds"/> of real time;
    /// the completion comes from the countdown's own thread, and a card closed before the end reports nothing.</summary>
    public void PlayRewardedVideo(Action onLoaded, Action onCompleted)
    {
        float seconds = Settings.RewardSeconds;
        if (!float.IsFinite(seconds)) seconds = new GameSettings().RewardSeconds;
        seconds = Math.Clamp(seconds, 0f, GameSettingsFile.MaxRewardSeconds);

        var size = new Vector2(720, 460);
        var card = KitCards.Open(runtime, KitTexts.RewardTitle.For(runtime), null, size);
        KitCards.Image(card.GameObject, "KitWell", new Vector2(0, 40), new Vector2(640, 170), KitCards.Well);
        var count = KitCards.Text(card.GameObject, KitCards.Count, new Vector2(0, 66), new Vector2(600, 96), "", 88f, KitCards.Mint);
        KitCards.Text(card.GameObject, "KitCountLabel", new Vector2(0, -8), new Vector2(600, 34), KitTexts.RewardCount.For(runtime), 24f, KitCards.Muted);
        var bar = Progress(card, new Vector2(0, -74), 640);
        KitCards.Text(card.GameObject, "KitNote", new Vector2(0, -112), new Vector2(640, 34),
            KitTexts.RewardNote.For(runtime), 22f, KitCards.Paper);
        KitCards.Button(card, KitCards.CloseButton, KitTexts.Close.For(runtime), new Vector2(0, KitCards.ButtonRow(size.Y)), primary: false, card.Close, cancel: true);

        onLoaded();
        var countdown = new RewardCountdown(RealTime, seconds, onCompleted,
            e => runtime.Log.Error($"publisher kit: the reward's completion handler failed: {e}"));
        card.Follow(countdown, count, bar);
    }

    static UiImage Progress(KitCard card, Vector2 at, float width)
    {
        KitCards.Image(card.GameObject, "KitBarBack", at, new Vector2(width, 14), KitCards.Quiet);
        var bar = KitCards.Image(card.GameObject, KitCards.Bar, at, new Vector2(width, 14), KitCards.Mint);
        var image = bar.GetComponent<UiImage>()!;
        image.Fill = 0f;
        return image;
    }

    // What a real kit answers from its own thread; a handler that throws there must not end the game.
    void OnKitThread(string operation, Action work) =>
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                runtime.Log.Error($"publisher kit: a handler of {operation} failed: {e}");
            }
        });
}
