using System.Globalization;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Ui;

namespace Dropbrawl.Game.Services;

/// <summary>
/// One card of the desktop kit (a reward, a break, a dialog) on its own modal canvas, which survives
/// scene changes like the kit itself. It runs on the game thread: it draws the reward's countdown
/// from the kit's clock and goes away when that clock reports the reward, or when its own short
/// time is up, or when the player closes it.
/// </summary>
[RunsWhilePaused]
public sealed class KitCard : Behaviour
{
    public const string ObjectName = "KitCard";

    RewardCountdown? countdown;
    UiText? count;
    UiImage? bar;
    float lifetime;
    // The whole seconds on show, so the count's text is made once a second rather than every frame.
    int shownSeconds = int.MinValue;
    long opened;

    /// <summary>True once the card has been closed, by the player or by itself.</summary>
    public bool Closed { get; private set; }

    internal void Follow(RewardCountdown clock, UiText countText, UiImage progress)
    {
        countdown = clock;
        count = countText;
        bar = progress;
        Show(clock.Remaining, clock.Seconds);
    }

    /// <summary>The card closes by itself after <paramref name="seconds"/>, showing the time left on <paramref name="progress"/>.</summary>
    internal void CloseAfter(float seconds, UiImage progress)
    {
        lifetime = seconds;
        bar = progress;
        opened = Engine.Time.Real.GetTimestamp();
    }

    /// <summary>How long the card answers a press beside it: it swells a little and its frame lights up,
    /// so a press it swallowed is not a press that did nothing.</summary>
    public const float NudgeSeconds = 0.3f;
    float nudge = -1f;

    void Nudge()
    {
        if ((Engine.InputSource as PlayerInput)?.Ui.PressedOn is { } on && on.GameObject.Name == KitCards.ShadeName &&
            ReferenceEquals(on.Transform.Parent, Transform))
            nudge = 0f;
        if (nudge < 0f) return;
        nudge += Engine.Time.UnscaledDeltaTime;
        float t = Math.Clamp(nudge / NudgeSeconds, 0f, 1f);
        float swell = t >= 1f ? 0f : MathF.Sin(MathF.PI * t);
        Transform.LocalScale = new System.Numerics.Vector3(1f + 0.04f * swell);
        if (Transform.Find(KitCards.FrameName)?.GameObject.GetComponent<UiImage>() is { } frame)
            frame.Color = new Color(Mix(KitCards.Mint.R, 1f, swell), Mix(KitCards.Mint.G, 1f, swell), Mix(KitCards.Mint.B, 1f, swell));
        if (t >= 1f) nudge = -1f;
    }

    static float Mix(float a, float b, float t) => a + (b - a) * t;

    protected override void Update()
    {
        if (Closed) return;
        Nudge();
        if (countdown != null)
        {
            if (countdown.IsCompleted)
            {
                Close();
                return;
            }
            Show(countdown.Remaining, countdown.Seconds);
            return;
        }
        if (lifetime > 0)
        {
            float elapsed = (float)Engine.Time.Real.GetElapsedTime(opened).TotalSeconds;
            if (bar != null) bar.Fill = Math.Clamp(1f - elapsed / lifetime, 0f, 1f);
            if (elapsed >= lifetime) Close();
        }
    }

    void Show(float remaining, float total)
    {
        int seconds = (int)MathF.Ceiling(remaining);
        if (count != null && seconds != shownSeconds)
        {
            shownSeconds = seconds;
            count.Text = seconds.ToString(CultureInfo.InvariantCulture);
        }
        if (bar != null) bar.Fill = total > 0 ? Math.Clamp(1f - remaining / total, 0f, 1f) : 1f;
    }

    /// <summary>Closes the card. A reward whose clock is still running is lost: nothing is reported.</summary>
    public void Close()
    {
        if (Closed) return;
        Closed = true;
        countdown?.Close();
        if (!IsLive) return;
        // Hidden at once, so it owns the pointer no longer from the next frame; removed at the frame's end.
        GameObject.SetActive(false);
        Scene.Destroy(GameObject);
    }
}
