using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// The keyboard and gamepad's way through the interface: one focused control, moved by direction to the nearest
/// control that way or in reading order, and pressed like a click. Only controls a finger could reach take the
/// focus: live, interactable, and on top where their centre is, so a card's buttons are reachable and the
/// screen under its shade is not. The focus shows once a key has moved it and hides when the mouse moves.
/// </summary>
public sealed class UiFocus
{
    private readonly UiEventSystem ui;
    private readonly List<Selectable> found = new();
    private readonly List<Selectable> reachable = new();
    private Selectable? focused;

    internal UiFocus(UiEventSystem ui) => this.ui = ui;

    /// <summary>The focused control, while it is still reachable.</summary>
    public Selectable? Focused => focused;

    /// <summary>A key moved the focus and the mouse has not moved since: the focus is drawn.</summary>
    public bool Visible { get; private set; }

    /// <summary>The focus is on <paramref name="control"/> and drawn.</summary>
    public bool ShowsFocusOn(Selectable control) => Visible && focused == control;

    public void Hide() => Visible = false;

    /// <summary>Focuses a control (shown at once), or none.</summary>
    public void Set(Selectable? control)
    {
        focused = control is not null && IsReachable(control) ? control : null;
        Visible = focused is not null;
    }

    /// <summary>
    /// Moves the focus towards a screen direction (y up). A focused slider along that axis steps its value instead.
    /// With nothing focused, the first control in reading order takes it. False when nothing lies that way.
    /// </summary>
    public bool Move(Vector2 direction)
    {
        if (focused is null) return First();
        Visible = true;
        if (focused is Slider slider && StepSlider(slider, direction)) return true;
        var from = Centre(focused);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var control in Reachable())
        {
            if (control == focused) continue;
            var offset = Centre(control) - from;
            var along = Vector2.Dot(offset, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            // Straight ahead beats nearer but off to the side.
            var score = along + across * 2f;
            if (score >= bestScore) continue;
            bestScore = score;
            best = control;
        }
        if (best is null) return false;
        focused = best;
        return true;
    }

    /// <summary>The next control in reading order (top to bottom, then left to right), wrapping round; Shift+Tab goes back.</summary>
    public bool Next(bool backwards = false)
    {
        var order = SortedReachable();
        if (order.Count == 0)
        {
            focused = null;
            return false;
        }
        Visible = true;
        var at = focused is null ? -1 : order.IndexOf(focused);
        var next = at < 0 ? (backwards ? order.Count - 1 : 0) : (at + (backwards ? order.Count - 1 : 1)) % order.Count;
        focused = order[next];
        return true;
    }

    /// <summary>Presses the focused control as a click would; with nothing focused, the first control takes the focus instead.</summary>
    public bool Submit()
    {
        if (focused is null) return First();
        Visible = true;
        switch (focused)
        {
            case Button button:
                button.Click();
                return true;
            case Toggle toggle when toggle.IsActiveAndEnabled && toggle.IsInteractable():
                ui.NotifyClicked(toggle);
                toggle.IsOn = !toggle.IsOn;
                return true;
            default:
                return false;
        }
    }

    /// <summary>Every control the focus can reach now, in reading order.</summary>
    public IReadOnlyList<Selectable> ReadingOrder() => SortedReachable();

    private List<Selectable> SortedReachable()
    {
        var list = Reachable();
        list.Sort(static (a, b) =>
        {
            var ca = Centre(a);
            var cb = Centre(b);
            // Rows within a few pixels read as one row.
            if (MathF.Abs(ca.Y - cb.Y) > 4f) return cb.Y.CompareTo(ca.Y);
            return ca.X.CompareTo(cb.X);
        });
        return list;
    }

    /// <summary>The frame's check, after the pointer pass: a focus that went away (closed, disabled, covered) is dropped.</summary>
    internal void Refresh()
    {
        if (focused is not null && !IsReachable(focused)) focused = null;
        if (focused is null) Visible = false;
    }

    private bool First()
    {
        var order = ReadingOrder();
        focused = order.Count > 0 ? order[0] : null;
        Visible = focused is not null;
        return focused is not null;
    }

    private List<Selectable> Reachable()
    {
        reachable.Clear();
        var canvases = ui.Canvases;
        for (var c = 0; c < canvases.Count; c++)
        {
            canvases[c].SceneObject.GetComponentsInChildren(found);
            foreach (var control in found)
                if (IsReachable(control) && !reachable.Contains(control)) reachable.Add(control);
        }
        found.Clear();
        return reachable;
    }

    private bool IsReachable(Selectable control)
    {
        if (control.IsDestroyed || !control.Navigable || !control.IsActiveAndEnabled || !control.IsInteractable()) return false;
        var centre = Centre(control);
        var display = GameEngine.Current.Display;
        if (centre.X < 0f || centre.Y < 0f || centre.X > display.ScreenWidth || centre.Y > display.ScreenHeight) return false;
        return ui.Raycast(centre) is { } hit && hit.Transform.IsChildOf(control.Transform);
    }

    private static Vector2 Centre(Selectable control) => control.RectTransform.GetScreenRect().Center;

    private static bool StepSlider(Slider slider, Vector2 direction)
    {
        var vertical = slider.Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var along = vertical ? direction.Y : direction.X;
        if (MathF.Abs(along) < 0.5f) return false;
        if (slider.Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) along = -along;
        var range = slider.MaxValue - slider.MinValue;
        var step = slider.WholeNumbers ? MathF.Sign(range) : range / 10f;
        slider.Value += MathF.Sign(along) * step;
        return true;
    }
}
