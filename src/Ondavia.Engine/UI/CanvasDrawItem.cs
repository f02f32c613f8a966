using System.Numerics;
using Ondavia.Engine.Core;
using Ondavia.Engine.Rendering;

namespace Ondavia.Engine.UI;

/// <summary>One graphic to draw: its rectangle and corners (bottom-left, top-left, top-right, bottom-right)
/// in canvas space, its colour with the groups' alpha, and its place in the draw order.</summary>
public readonly record struct CanvasDrawItem(Graphic Graphic, Rect Rect, Vector2[] Corners, Color Color, int Depth);
