using Ondavia.Engine;
using Ondavia.Engine.UI;

namespace Ondavia.Desktop.Scripting;

/// <summary>Finds what a person can see on the canvases: elements by object name or visible text, and texts shown.</summary>
public static class UiLookup
{
    /// <summary>The visible UI element named <paramref name="nameOrText"/>, else the visible text element
    /// showing exactly that text (a button's label stands for its button); null when there is neither.</summary>
    public static RectTransform? Find(World world, string nameOrText)
    {
        foreach (var go in world.Objects)
            if (go.Name == nameOrText && go.RectTransform is { } rect && IsVisible(go)) return rect;
        foreach (var text in world.FindObjectsOfType<Text>())
            if (IsDrawn(text) && text.PlainText.Trim() == nameOrText) return text.RectTransform;
        return null;
    }

    /// <summary>Whether a drawn text element shows <paramref name="text"/> (as the whole or part of its text).</summary>
    public static bool IsTextShown(World world, string text)
    {
        foreach (var t in world.FindObjectsOfType<Text>())
            if (IsDrawn(t) && t.PlainText.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Active, under a canvas, not faded out: drawn with a graphic if it has one.</summary>
    private static bool IsVisible(GameObject go)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy || Canvas.RootOf(go) is null) return false;
        var graphics = go.GetComponents<Graphic>();
        return graphics.Count == 0 ? CanvasGroup.GetEffectiveAlpha(go) > 0f : graphics.Any(IsDrawn);
    }

    private static bool IsDrawn(Graphic graphic) => graphic.Depth != -1 && graphic.EffectiveColor.A > 0f;
}
