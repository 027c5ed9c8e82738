using System.Numerics;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;

namespace Dropbrawl.Game.Presentation;

/// <summary>
/// Pops a text in from nothing, then lets it pulse gently around its base scale, and after a few
/// seconds clears the text and goes. The kill-streak text gets one on the human's kill.
/// </summary>
public sealed class ScaleZfromZeroUI : Behaviour
{
    /// <summary>The base scale, whatever the object's own scale was.</summary>
    public const float BaseScale = 0.2f;

    /// <summary>The peak factor used when <see cref="scale"/> is left at 0.</summary>
    public const float DefaultPeak = 1.05f;

    /// <summary>Age at which the text is cleared and the effect ends.</summary>
    public const float Lifetime = 4.5f;

    float sc;
    float startSc;
    int step;
    /// <summary>Peak factor over the base scale; 0 means <see cref="DefaultPeak"/>.</summary>
    public float scale;
    /// <summary>Rate of the gentle pulse, from the second turn on.</summary>
    public float zoomSpeed;
    /// <summary>Rate of the pop-in.</summary>
    public float startSpeed;
    /// <summary>Age in seconds.</summary>
    public float timerEnd;
    float speed;
    int trig;

    protected override void Start()
    {
        zoomSpeed = 0.1f;
        startSpeed = 5f;
        Transform.LocalScale = new Vector3(BaseScale);
        sc = startSc = BaseScale;
        speed = startSpeed;
        if (scale == 0f) scale = DefaultPeak;
        step = 1;
        // Starting far below the base makes the first frame turn to growing at once: the pop-in.
        sc = 0.01f;
        Transform.LocalScale = Vector3.Zero;
    }

    protected override void Update()
    {
        float ft = Time.DeltaTime;
        timerEnd += ft;
        if (timerEnd > Lifetime)
        {
            Scene.Destroy(this);
            var text = GameObject.GetComponent<UiText>();
            if (text != null) text.Text = "";
        }

        // Less motion: the text simply stands at its size for its time.
        if (Engine.ReducedMotion)
        {
            Transform.LocalScale = new Vector3(startSc, startSc, 1f);
            return;
        }
        float d = ft * speed;
        if (step == 1)
        {
            sc -= d;
            Transform.LocalScale = new Vector3(sc, sc, 1f);
            if (sc < startSc)
            {
                step = 0;
                // The pop-in is over after two turns; from then on the pulse is slow.
                trig++;
                if (trig >= 2) speed = zoomSpeed;
            }
        }
        else
        {
            sc += d;
            Transform.LocalScale = new Vector3(sc, sc, 1f);
            if (sc > startSc * scale) step = 1;
        }
    }
}
