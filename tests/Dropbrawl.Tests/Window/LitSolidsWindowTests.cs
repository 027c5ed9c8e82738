/*
 * Builds one fixed scene of boxes, spheres, capsules, cylinders and a cone, and has the shared
 * window render it twice, with the renderer's GPU switch off and then on. Each rendering gets a
 * fresh runtime built by the same code, so the switch is the only intended difference between the
 * two captures. The captures are then compared pixel by pixel, once under an orthographic and once
 * under a perspective camera. The test fails if too little was drawn or if too many pixels
 * disagree.
 */
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Camera = Dropbrawl.Engine.Rendering.Camera;

namespace Dropbrawl.Tests.Window;

/// <summary>The opaque solids drawn by the GPU batch against the same scene lit vertex by vertex on the
/// CPU: both must give the same picture, whatever the shape, its turn, its stretch or its mirroring.</summary>
[Collection("Raylib")]
[Trait("Category", "Window")]
public class LitSolidsWindowTests(WindowFixture window)
{
    /// <summary>
    /// The object is returned without being added to a runtime, so the caller can load it as it is
    /// or first hang it under a parent, as the mirrored capsule needs.
    /// </summary>
    static GameObject Solid(string name, MeshShape shape, Vector3 at, Vector3 size, Color color, Vector3 turn, int sides = 20)
    {
        var o = new GameObject(name);
        o.Transform.Position = at;
        o.Transform.LocalEulerAngles = turn;
        o.AddComponent(new MeshRenderer { Shape = shape, Size = size, Color = color, Sides = sides });
        return o;
    }

    static void Build(Runtime rt, bool orthographic)
    {
        var cam = new GameObject("Main Camera");
        // Both the orthographic size and the field of view are set, so one scene serves both
        // projections.
        cam.AddComponent(new Camera { Orthographic = orthographic, OrthographicSize = 7f, FieldOfView = 50f, Background = new Color(0.1f, 0.1f, 0.1f) });
        cam.Transform.Position = new Vector3(0, 16, -12);
        cam.Transform.LookAt(Vector3.Zero);
        rt.AddLoaded(cam);
        rt.AddLoaded(Solid("floor", MeshShape.Cylinder, new Vector3(0, -0.6f, 0), new Vector3(22, 0.4f, 22), new Color(0.85f, 0.88f, 0.8f), Vector3.Zero, sides: 8));
        rt.AddLoaded(Solid("crate", MeshShape.Box, new Vector3(-5, 0.5f, 2), new Vector3(1.5f, 1f, 2.5f), new Color(0.7f, 0.4f, 0.2f), new Vector3(0, 35, 0)));
        rt.AddLoaded(Solid("tilted", MeshShape.Box, new Vector3(5, 1f, 3), new Vector3(3f, 0.5f, 1f), new Color(0.3f, 0.5f, 0.9f), new Vector3(40, -20, 15)));
        // Unequal sizes plus a turn test the normals: on a stretched ball they do not scale as the
        // positions do, and a mistake shows as wrong shading.
        rt.AddLoaded(Solid("ball", MeshShape.Sphere, new Vector3(-2, 1.2f, -2), new Vector3(2.4f, 1.6f, 2f), new Color(0.9f, 0.2f, 0.3f), new Vector3(0, 0, 30)));
        rt.AddLoaded(Solid("eye", MeshShape.Sphere, new Vector3(0, 0.2f, -4), new Vector3(0.3f, 0.3f, 0.3f), new Color(1f, 1f, 1f), Vector3.Zero));
        rt.AddLoaded(Solid("body", MeshShape.Capsule, new Vector3(2, 1.5f, -1), new Vector3(1.2f, 3f, 0.8f), new Color(0.2f, 0.8f, 0.4f), new Vector3(0, 60, 20)));
        rt.AddLoaded(Solid("log", MeshShape.Cylinder, new Vector3(-4, 0.6f, -4), new Vector3(1.2f, 3f, 1.2f), new Color(0.6f, 0.45f, 0.25f), new Vector3(90, 30, 0), sides: 24));
        rt.AddLoaded(Solid("tree", MeshShape.Cone, new Vector3(4, 1.2f, -4), new Vector3(2f, 2.4f, 2f), new Color(0.2f, 0.55f, 0.3f), Vector3.Zero));
        // A mirrored placement: one axis of the parent turned round.
        var mirror = new GameObject("mirror");
        mirror.Transform.Position = new Vector3(0, 1f, 4);
        // One negative axis reverses the winding of the triangles, the case in which culling or
        // lighting easily goes wrong.
        mirror.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var child = Solid("mirrored", MeshShape.Capsule, Vector3.Zero, new Vector3(1f, 2.5f, 1f), new Color(0.9f, 0.8f, 0.2f), new Vector3(0, 0, 50));
        child.Transform.SetParent(mirror.Transform, false);
        rt.AddLoaded(mirror);
    }

    FrameCapture Frame(bool orthographic, bool gpu)
    {
        // The renderer belongs to the shared window and outlives this call, hence the reset in the
        // finally block even when an assertion throws.
        window.Host.Renderer.SolidsOnGpu = gpu;
        try
        {
            var rt = new Runtime(new CodeSceneSource().Add("s", r => Build(r, orthographic)));
            rt.Log.Sink = null;
            rt.LoadSceneNow("s");
            window.Host.Run(rt, new RunLimits { Frames = 3, FixedFrameTime = 1f / 60f, CaptureLastFrame = true });
            // Without this check, a GPU run that never built its batch could pass without testing
            // it.
            if (gpu) Assert.True(window.Host.Renderer.GpuSolidsReady, "the GPU batch was not built");
            return window.Host.LastFrame ?? throw new InvalidOperationException("No frame was captured.");
        }
        finally
        {
            window.Host.Renderer.SolidsOnGpu = true;
        }
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_gpu_batch_draws_the_picture_the_cpu_lighting_draws(bool orthographic)
    {
        var cpu = Frame(orthographic, gpu: false);
        var gpu = Frame(orthographic, gpu: true);
        int drawn = 0, differ = 0;
        for (int i = 0; i < cpu.Rgba.Length; i += 4)
        {
            // Distance from the background, summed over red, green and blue: 0.1 × 255 = 25.5,
            // taken as 26. A pixel of 25, 25, 25 scores 3 and still counts as background.
            int a = Math.Abs(cpu.Rgba[i] - 26) + Math.Abs(cpu.Rgba[i + 1] - 26) + Math.Abs(cpu.Rgba[i + 2] - 26);
            if (a > 12) drawn++;
            int d = Math.Abs(cpu.Rgba[i] - gpu.Rgba[i]) + Math.Abs(cpu.Rgba[i + 1] - gpu.Rgba[i + 1]) + Math.Abs(cpu.Rgba[i + 2] - gpu.Rgba[i + 2]);
            // Rounding of the lit colours and the odd edge pixel may differ; a face lit the wrong way,
            // a culled face or a solid out of place differs over hundreds of pixels.
            if (d > 12) differ++;
        }
        // Two empty pictures would agree perfectly, so over a quarter of the window must be
        // covered, 230,400 pixels at 1280×720.
        Assert.True(drawn > cpu.Width * cpu.Height / 4, $"only {drawn} pixels drawn");
        Assert.True(differ < 200, $"{differ} pixels differ between the GPU and the CPU pictures");
    }
}
