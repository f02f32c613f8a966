using Raylib_cs;

namespace Ondavia.Desktop.Rendering;

/// <summary>One canvas to show in the 3D view: the canvas, the texture it is painted in, and its distance from the eye.</summary>
internal readonly record struct CanvasQuad(Engine.UI.Canvas Canvas, RenderTexture2D Target, float Distance);
