using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Rendering;

namespace Dropbrawl.Game.Presentation;

/// <summary>The camera that draws the scene: the first active, switched-on one, as the renderer picks it.</summary>
public static class MainCamera
{
    public static Camera? Find(Runtime runtime) => runtime.Scene.FindComponent<Camera>();

    /// <summary>The follow behaviour on the main camera, or null when the camera has none.</summary>
    public static CameraMovement? Movement(Runtime runtime) => Find(runtime)?.GameObject.GetComponent<CameraMovement>();
}
