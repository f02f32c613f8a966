using Ondavia.Engine.UI;

namespace Ondavia.Desktop.Scripting;

/// <summary>Finds what a person can see on the canvases: elements by object name or visible text, and texts shown.</summary>
internal static class UiLookup
{
    /// <summary>The visible UI element named <paramref name="nameOrText"/>, else the visible text element
    /// showing exactly that text (a button's label stands for its button); null when there is neither.
    /// Of several, the one nearest the middle of the view wins, as a person would pick the one they see.</summary>
    public static RectTransform? Find(World world, string nameOrText)
    {
        var named = world.Objects.Where(go => go.Name == nameOrText && go.RectTransform is not null && IsVisible(go))
            .Select(go => go.RectTransform!);
        var shown = world.FindObjectsOfType<Text>().Where(t => IsDrawn(t) && t.PlainText.Trim() == nameOrText)
            .Select(t => t.RectTransform!);
        var eye = Camera.MainOf(world)?.Transform;
        return NearestToView(named, eye) ?? NearestToView(shown, eye);
    }

    private static RectTransform? NearestToView(IEnumerable<RectTransform> candidates, Transform? eye)
    {
        RectTransform? best = null;
        float bestCos = float.NegativeInfinity;
        foreach (var rect in candidates)
        {
            if (eye is null) return rect;
            var to = rect.Position - eye.Position;
            float cos = to.LengthSquared() < 1e-12f ? 1f : System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(to), eye.Forward);
            if (cos > bestCos)
            {
                best = rect;
                bestCos = cos;
            }
        }
        return best;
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
