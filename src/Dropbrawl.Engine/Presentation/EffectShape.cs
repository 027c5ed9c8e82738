using System.Numerics;
using Dropbrawl.Engine.Rendering;

namespace Dropbrawl.Engine.Presentation;

/// <summary>The solids an effect is made of.</summary>
public enum EffectSolid { Star, Puff }

/// <summary>One solid of an effect (a star over a stunned head, a puff of dust): where it is drawn in
/// the world, its colour and alpha, and whether it blends over the world (see-through) or is solid.</summary>
public readonly record struct EffectShape(EffectSolid Solid, Matrix4x4 World, Color Color, float Alpha, bool SeeThrough);
