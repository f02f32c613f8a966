namespace Ondavia.Desktop.Rendering;

/// <summary>One canvas to show in the 3D view: its distance from the eye and how to draw it.</summary>
public readonly record struct CanvasQuad(float Distance, Action Draw);
