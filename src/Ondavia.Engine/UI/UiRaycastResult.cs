using System.Numerics;
using Ondavia.Engine.Core;

namespace Ondavia.Engine.UI;

/// <summary>A UI element under the pointer: the object, its graphic and canvas, the distance along the ray,
/// the world point and the canvas's front normal, and the graphic's depth.</summary>
public readonly record struct UiRaycastResult(GameObject GameObject, Graphic Graphic, Canvas Canvas, float Distance, Vector3 WorldPosition, Vector3 WorldNormal, int Depth);
