using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game;

/// <summary>
/// Lays the children of a row or card out mirrored while the language reads right to left: what stood on
/// the left (a button's icon, a row's toggle, a card's close button on the right) moves to the other side.
/// Only the children's places turn; what they draw (sliders, progress bars, icons) stays as it is. It follows
/// the language's change as it happens, so a language picked in the settings shows mirrored in that frame,
/// and catches up on being shown; it takes no part in the frames between.
/// </summary>
public sealed class RightToLeftMirror : Component
{
    private bool mirrored;
    [RuntimeOnly] private Action? follow;

    /// <summary>Mirrors <paramref name="container"/>'s children whenever the language reads right to left.</summary>
    public static RightToLeftMirror On(SceneObject container) =>
        container.GetComponent<RightToLeftMirror>() ?? container.AddComponent<RightToLeftMirror>();

    public bool Mirrored => mirrored;

    protected override void OnEnable()
    {
        follow ??= Follow;
        VantrelLocalization.LanguageChanged += follow;
        Follow();
    }

    protected override void OnDisable()
    {
        if (follow is not null) VantrelLocalization.LanguageChanged -= follow;
    }

    private void Follow()
    {
        if (VantrelLocalizationTables.ReadsRightToLeft(VantrelLocalization.currentLanguage) == mirrored) return;
        mirrored = !mirrored;
        var parent = Transform;
        for (var i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).SceneObject.GetComponent<RectTransform>() is { } child) Flip(child);
    }

    // Mirrors a rectangle about its parent's vertical centre line; doing it twice gives it back unchanged.
    private static void Flip(RectTransform rect)
    {
        var min = rect.AnchorMin;
        var max = rect.AnchorMax;
        rect.AnchorMin = min with { X = 1f - max.X };
        rect.AnchorMax = max with { X = 1f - min.X };
        rect.Pivot = rect.Pivot with { X = 1f - rect.Pivot.X };
        rect.AnchoredPosition = rect.AnchoredPosition with { X = -rect.AnchoredPosition.X };
    }
}
