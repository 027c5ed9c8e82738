using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;

namespace Dropbrawl.Game.Menu;

/// <summary>
/// Shows an item's picture on a grid cell's icon image. A picture is a small template of canvas
/// shapes drawn for a tile of <see cref="PictureSize"/> units; it is put on the image at its centre,
/// scaled to the image's width, so a bigger or smaller cell keeps the whole picture.
/// </summary>
public static class CellIcon
{
    /// <summary>Width of the tile that pictures are drawn for, in canvas units.</summary>
    public const float PictureSize = 100f;

    /// <summary>Puts a copy of <paramref name="picture"/> on the image; nothing without a picture.</summary>
    public static GameObject? Show(Runtime runtime, GameObject image, GameObject? picture)
    {
        if (picture == null) return null;
        float width = image.GetComponent<UiImage>()?.Size.X ?? PictureSize;
        float fit = width > 0 ? width / PictureSize : 1f;
        var copy = runtime.Instantiate(picture, parent: image.Transform);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        copy.Transform.LocalScale = picture.Transform.LocalScale * fit;
        return copy;
    }
}
