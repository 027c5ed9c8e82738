using Dropbrawl.Engine.Platform;
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Raylib_cs;
using Camera = Dropbrawl.Engine.Rendering.Camera;
using GameColor = Dropbrawl.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Dropbrawl.Engine.Desktop;

/// <summary>
/// Draws a running scene with plain primitives: the world through the first active camera
/// (meshes, floor sprites, trails, then labels over the world), then every canvas on top.
/// The scene's renderers and widgets are the whole description: the renderer keeps no state
/// of the game except the trails' recent points.
/// </summary>
public sealed partial class RaylibRenderer
{
    static readonly GameColor NoCameraBackground = new(0.10f, 0.11f, 0.14f);
    // One list per kind, drawn in this order: solid meshes, floor pictures, trails, see-through meshes,
    // and last the overlay meshes that nothing may hide.
    readonly List<DrawItem>[] kinds = [new(512), new(64), new(16), new(64), new(8)];
    readonly List<TextMesh> labels = new(32);
    readonly List<TextLine> lines = new(8);

    public RaylibRenderer(GameFont font) => Font = font;

    // The opaque solids' GPU batch, made with the first drawn world (it needs the window's GL context).
    LitBatch? batch;
    bool batchTried, batching;

    /// <summary>Whether opaque solids may go to the GPU batch; off, every solid is lit on the CPU (the
    /// tests draw both ways and compare).</summary>
    internal bool SolidsOnGpu { get; set; } = true;

    /// <summary>Whether the GPU batch was built and is in use.</summary>
    internal bool GpuSolidsReady => batch != null && SolidsOnGpu;

    public GameFont Font { get; }

    /// <summary>Frees what the renderer put on the GPU; call before the window closes.</summary>
    public void Unload()
    {
        batch?.Dispose();
        batch = null;
        batchTried = false;
    }

    /// <summary>The input seam, for the stick and the buttons' hover and press tints.</summary>
    public PlayerInput? Input { get; set; }

    readonly record struct DrawItem(int Order, int Kind, long Sequence, Component Part);

    const int KindMesh = 0, KindSprite = 1, KindTrail = 2, KindClear = 3, KindOverlay = 4;

    // By sorting order, creation order on ties. Items arrive in creation order and most orders are
    // equal, so an insertion sort is nearly linear here, and unlike List.Sort with a comparer it
    // allocates nothing.
    static void SortItems(List<DrawItem> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && Before(item, list[j]))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    static bool Before(in DrawItem a, in DrawItem b)
    {
        if (a.Order != b.Order) return a.Order < b.Order;
        return a.Sequence < b.Sequence;
    }

    /// <summary>Draws one frame; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Runtime runtime)
    {
        var window = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Drawing is in screen units; on a high-density screen each unit is several pixels of the picture.
        float density = window.X > 0 ? Raylib.GetRenderWidth() / window.X : 1f;
        // raylib on macOS has reported the picture's size in points at times (its issue 3367): the screen's scale says more.
        if (OperatingSystem.IsMacOS()) density = MathF.Max(density, Raylib.GetWindowScaleDPI().X);
        Font.PixelDensity = density;
        PrepareFont(runtime);
        var camera = runtime.FindComponent<Camera>();
        Gl.ClearBackground(RlSpace.Color(camera?.Background ?? NoCameraBackground, 1f) with { A = 255 });
        if (camera != null)
        {
            Collect(runtime);
            if (!batchTried)
            {
                batchTried = true;
                batch = LitBatch.TryCreate();
            }
            var view = ToRaylib(camera, window);
            view = Shaken(camera, view, runtime.Time.UnscaledDeltaTime, runtime.ReducedMotion);
            Gl.BeginMode3D(view);
            // Culling is GL state but drawing is batched: flush on both sides of the switch, or the
            // batch is drawn with whatever the state is at the end. The mirrored floor shapes and
            // boxes have their winding turned, so they are drawn without culling.
            Gl.FlushBatch();
            Gl.BackfaceCulling(false);
            DrawWorld(runtime);
            Gl.FlushBatch();
            Gl.BackfaceCulling(true);
            Gl.EndMode3D();
            DrawLabels(view, window, runtime.UiScale);
        }
        DrawCanvases(runtime, window);
        DrawStick();
        DrawNotices(window);
    }

    /// <summary>raylib's camera for a scene camera: its place and facing, the size of its view.</summary>
    public static Camera3D ToRaylib(Camera camera, Vector2 window)
    {
        var t = camera.Transform;
        var position = t.Position;
        var forward = t.Forward;
        if (forward.LengthSquared() < 1e-8f) forward = -Vector3.UnitY;
        var up = t.Up;
        if (MathF.Abs(Vector3.Dot(Vector3.Normalize(up), Vector3.Normalize(forward))) > 0.999f) up = Vector3.UnitZ;
        return new Camera3D
        {
            Position = RlSpace.Point(position),
            Target = RlSpace.Point(position + forward),
            Up = RlSpace.Point(up),
            // raylib's orthographic "fovy" is the full visible height.
            FovY = camera.Orthographic ? Math.Max(0.01f, camera.OrthographicSize * 2f * ZoomOf(camera) * CanvasFit(camera, window)) : Math.Clamp(camera.FieldOfView, 1f, 179f),
            Projection = camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }

    /// <summary>How much more of the world a canvas-fitted view shows: the canvas is scaled by the tighter
    /// of the window's two sides, the view by its height alone.</summary>
    static float CanvasFit(Camera camera, Vector2 window)
    {
        if (!camera.FitsCanvas || !(window.Y > 0)) return 1f;
        float scale = new CanvasScaler(CanvasScaler.DefaultReference, window).Scale;
        return scale > 0 ? window.Y / (scale * CanvasScaler.DefaultReference.Y) : 1f;
    }

    static float ZoomOf(Camera camera) => float.IsFinite(camera.Zoom) && camera.Zoom > 0.05f ? Math.Min(camera.Zoom, 20f) : 1f;

    /// <summary>The picture's shake: the view jitters and settles while the camera's shake time runs down.</summary>
    static Camera3D Shaken(Camera camera, Camera3D view, float dt, bool still)
    {
        if (!(camera.ShakeTime > 0)) return view;
        camera.WindDownShake(dt);
        if (still) return view;
        // The shake's own remaining time drives the jitter, not the wall clock, so a picture taken at
        // a given frame of a run is the same every time.
        double t = camera.ShakeTime;
        float k = camera.ShakeStrength * MathF.Min(1f, camera.ShakeTime * 4f);
        var jitter = new Vector3(MathF.Sin((float)(t * 71.0)) * k, 0, MathF.Cos((float)(t * 53.0)) * k);
        return view with { Position = view.Position + jitter, Target = view.Target + jitter };
    }

    /// <summary>Where a game world point lands in the window.</summary>
    public static Vector2 WorldToScreen(Vector3 world, Camera3D view) => Raylib.GetWorldToScreen(RlSpace.Point(world), view);

    void PrepareFont(Runtime runtime)
    {
        bool grow = false;
        var all = runtime.Objects;
        for (int i = 0; i < all.Count; i++)
        {
            var parts = all[i].Components;
            for (int p = 0; p < parts.Count; p++)
            {
                switch (parts[p])
                {
                    case Ui.UiText t: grow |= Font.Require(t.Text); break;
                    case TextMesh m: grow |= Font.Require(m.Text); break;
                    case Ui.UiInputField f: grow |= Font.Require(f.Text); break;
                }
            }
        }
        PrepareNoticeFont(ref grow);
        if (grow || Font.Stale) Font.Rebuild();
    }

    void Collect(Runtime runtime)
    {
        foreach (var list in kinds) list.Clear();
        labels.Clear();
        deforms.Clear();
        dizzy.Clear();
        dust.Clear();
        double now = runtime.Time.Elapsed;
        var all = runtime.Objects;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.IsLive && o.ActiveInHierarchy && !Leaving(o)) CollectDeform(o, runtime);
        }
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (!o.IsLive) continue;
            var parts = o.Components;
            bool? active = null;
            for (int p = 0; p < parts.Count; p++)
            {
                var part = parts[p];
                if (part is TrailRenderer trail)
                {
                    // Trails keep aging while their object is hidden, so they never freeze on screen.
                    active ??= o.ActiveInHierarchy && !Leaving(o);
                    UpdateTrail(trail, active.Value && trail.Enabled, now);
                    if (trail.Points.Count > 1) kinds[KindTrail].Add(new DrawItem(0, KindTrail, i, trail));
                    continue;
                }
                if (part is not (MeshRenderer or SpriteRenderer or TextMesh) || !part.IsLive || !part.Enabled) continue;
                // An object on its way out is not drawn in the frame that asked for its removal.
                active ??= o.ActiveInHierarchy && !Leaving(o);
                if (!active.Value) continue;
                switch (part)
                {
                    case MeshRenderer m when m.Color.A > 0:
                        int kind = m.SortingOrder >= MeshRenderer.OverlayOrder ? KindOverlay : m.Color.A < 0.999f || Faded(o) ? KindClear : KindMesh;
                        kinds[kind].Add(new DrawItem(m.SortingOrder, kind, i, m));
                        break;
                    case SpriteRenderer s when s.Color.A > 0: kinds[KindSprite].Add(new DrawItem(s.SortingOrder, KindSprite, i, s)); break;
                    case TextMesh t when t.Color.A > 0 && t.Text.Length > 0: labels.Add(t); break;
                }
            }
        }
        foreach (var list in kinds) SortItems(list);
    }

    /// <summary>The object or one above it is to be removed at the end of the frame.</summary>
    static bool Leaving(Scene.GameObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.GameObject.IsRemovalPending) return true;
        return false;
    }

    bool Faded(Scene.GameObject obj)
    {
        if (deforms.Count == 0) return false;
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (deforms.TryGetValue(t.GameObject, out var d) && d.Fade < 0.999f) return true;
        return false;
    }

    const int MaxTrailPoints = 64;

    static void UpdateTrail(TrailRenderer trail, bool emitting, double now)
    {
        var points = trail.Points;
        float life = trail.Lifetime > 0 ? trail.Lifetime : 0f;
        int expired = 0;
        while (expired < points.Count && now - points[expired].time > life) expired++;
        if (expired > 0) points.RemoveRange(0, expired);
        if (!emitting || !trail.Emitting || !trail.IsLive) return;
        var at = trail.Transform.Position;
        if (points.Count > 0 && Vector3.DistanceSquared(points[^1].point, at) < 0.0025f) return;
        if (points.Count >= MaxTrailPoints) points.RemoveAt(0);
        points.Add((at, now));
    }

    void DrawWorld(Runtime runtime)
    {
        double now = runtime.Time.Elapsed;
        batch?.Begin();
        batching = batch != null && SolidsOnGpu;
        DrawKind(KindMesh, now);
        batching = false;
        DrawDizzyStars();
        batch?.Flush();
        // Pictures on the floor and see-through things blend over what is behind them but never cut
        // holes into each other: they test depth without writing it.
        Gl.FlushBatch();
        Gl.DepthMask(false);
        DrawKind(KindSprite, now);
        DrawKind(KindTrail, now);
        DrawKind(KindClear, now);
        DrawDust();
        Gl.FlushBatch();
        Gl.DepthMask(true);
        if (kinds[KindOverlay].Count > 0)
        {
            Gl.DepthTest(false);
            DrawKind(KindOverlay, now);
            Gl.FlushBatch();
            Gl.DepthTest(true);
        }
    }

    void DrawKind(int kind, double now)
    {
        var list = kinds[kind];
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i].Part)
            {
                case MeshRenderer m: DrawMesh(m, kind == KindOverlay); break;
                case SpriteRenderer s: DrawSprite(s); break;
                case TrailRenderer t: DrawTrail(t, now); break;
            }
        }
    }
}
