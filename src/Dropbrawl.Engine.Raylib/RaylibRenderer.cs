using Dropbrawl.Engine.Platform;
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Presentation;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Camera = Dropbrawl.Engine.Rendering.Camera;
using GameColor = Dropbrawl.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Dropbrawl.Engine.Raylib;

/// <summary>
/// Draws a running scene with plain primitives: the world through the first active camera
/// (meshes, floor sprites, trails, then labels over the world), then every canvas on top.
/// The scene's renderers and widgets, and what the presentation step left (drawn matrices, effect
/// solids, the view's shake), are the whole description: drawing moves nothing on, so the same frame
/// drawn twice gives the same picture.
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

    readonly record struct DrawItem(Component Part);

    const int KindMesh = 0, KindSprite = 1, KindTrail = 2, KindClear = 3, KindOverlay = 4;

    // The presentation state of the scene being drawn.
    Presenter presenter = null!;

    /// <summary>Draws one frame; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Runtime runtime)
    {
        var window = new Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        // Drawing is in screen units; on a high-density screen each unit is several pixels of the picture.
        float density = window.X > 0 ? Rl.GetRenderWidth() / window.X : 1f;
        // raylib on macOS has reported the picture's size in points at times (its issue 3367): the screen's scale says more.
        if (OperatingSystem.IsMacOS()) density = MathF.Max(density, Rl.GetWindowScaleDPI().X);
        Font.PixelDensity = density;
        presenter = runtime.Presentation;
        PrepareFont(runtime.Scene.Renderables);
        var camera = runtime.Scene.Renderables.ViewCamera;
        Gl.ClearBackground(RlSpace.Color(camera?.Background ?? NoCameraBackground, 1f) with { A = 255 });
        if (camera != null)
        {
            Collect(runtime.Scene.Renderables);
            if (!batchTried)
            {
                batchTried = true;
                batch = LitBatch.TryCreate();
            }
            var view = ToRaylib(camera, window);
            var shake = presenter.ViewShake;
            if (shake != Vector3.Zero) view = view with { Position = view.Position + shake, Target = view.Target + shake };
            Gl.BeginMode3D(view);
            // Culling is GL state but drawing is batched: flush on both sides of the switch, or the
            // batch is drawn with whatever the state is at the end. The mirrored floor shapes and
            // boxes have their winding turned, so they are drawn without culling.
            Gl.FlushBatch();
            Gl.BackfaceCulling(false);
            DrawWorld();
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

    /// <summary>Where a game world point lands in the window.</summary>
    public static Vector2 WorldToScreen(Vector3 world, Camera3D view) => Rl.GetWorldToScreen(RlSpace.Point(world), view);

    void PrepareFont(Renderables scene)
    {
        bool grow = false;
        var texts = scene.Texts;
        for (int i = 0; i < texts.Count; i++)
        {
            switch (texts[i])
            {
                case Ui.UiText t: grow |= Font.Require(t.Text); break;
                case TextMesh m: grow |= Font.Require(m.Text); break;
                case Ui.UiInputField f: grow |= Font.Require(f.Text); break;
            }
        }
        PrepareNoticeFont(ref grow);
        if (grow || Font.Stale) Font.Rebuild();
    }

    /// <summary>Sorts this frame's drawn parts into their passes; the scene keeps them in drawing order.</summary>
    void Collect(Renderables scene)
    {
        foreach (var list in kinds) list.Clear();
        labels.Clear();
        var trails = scene.Trails;
        for (int i = 0; i < trails.Count; i++)
        {
            // A hidden trail is still drawn while its points fade.
            var trail = trails[i];
            if (trail.IsLive && trail.Points.Count > 1) kinds[KindTrail].Add(new DrawItem(trail));
        }
        scene.SortIfReordered();
        for (int i = 0; i < scene.DrawnCount; i++)
        {
            var part = scene.DrawnAt(i);
            if (!part.IsLive || !part.Enabled) continue;
            var o = part.GameObject;
            // An object on its way out is not drawn in the frame that asked for its removal.
            if (Presenter.Leaving(o)) continue;
            switch (part)
            {
                case MeshRenderer m when m.Color.A > 0:
                    int kind = m.SortingOrder >= MeshRenderer.OverlayOrder ? KindOverlay : m.Color.A < 0.999f || presenter.Faded(o) ? KindClear : KindMesh;
                    kinds[kind].Add(new DrawItem(m));
                    break;
                case SpriteRenderer s when s.Color.A > 0: kinds[KindSprite].Add(new DrawItem(s)); break;
                case TextMesh t when t.Color.A > 0 && t.Text.Length > 0: labels.Add(t); break;
            }
        }
    }

    void DrawWorld()
    {
        double now = presenter.Now;
        batch?.Begin();
        batching = batch != null && SolidsOnGpu;
        DrawKind(KindMesh, now);
        batching = false;
        DrawEffects(seeThrough: false);
        batch?.Flush();
        // Pictures on the floor and see-through things blend over what is behind them but never cut
        // holes into each other: they test depth without writing it.
        Gl.FlushBatch();
        Gl.DepthMask(false);
        DrawKind(KindSprite, now);
        DrawKind(KindTrail, now);
        DrawKind(KindClear, now);
        DrawEffects(seeThrough: true);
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
