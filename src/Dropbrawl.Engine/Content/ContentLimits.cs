namespace Dropbrawl.Engine.Content;

/// <summary>
/// Bounds on what one content file may make. Real content stays far below each (the largest shipped file
/// is about 15 KB, nests about 12 levels and makes a few hundred objects); a file past one is refused with
/// a problem instead of exhausting the stack, the memory or the patience of whoever loads it.
/// </summary>
public static class ContentLimits
{
    /// <summary>Bytes in one file.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Mappings and lists open inside one another, counted through aliases.</summary>
    public const int MaxNesting = 64;

    /// <summary>Values in one file once every alias is counted as the copy it stands for.</summary>
    public const long MaxExpandedNodes = 1_000_000;

    /// <summary>Objects one scene, or all templates together, may make, template copies included.</summary>
    public const int MaxObjects = 20_000;

    /// <summary>Objects inside one another, through template copies, and templates built on or holding one another.</summary>
    public const int MaxObjectDepth = 64;

    /// <summary>How far from its parent an object may be put, in each direction. Arenas are a few dozen
    /// units across and objects kept out of sight wait 9,999 away; far past this, the physics and the
    /// camera's sums run out of precision and then out of range, and fighters end up nowhere.</summary>
    public const float MaxPosition = 100_000;

    /// <summary>How many times its parent's size an object may be drawn, in each direction (the largest
    /// shipped scale is a few hundred).</summary>
    public const float MaxScale = 10_000;
}
