/*
 * Gives a screen its open and close behaviour: Open and Close flip Opened at once, stop a fade
 * under way and start ToggleSequence on GameUI, or just switch the object when playToggleSequence
 * is off. Initialize must run before a fade, which needs canvasGroup, and the fading path also
 * needs a live GameUI.I.
 */
using System.Collections;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// A switchable screen under the canvas: opens and closes by fading its whole hierarchy with one alpha, in
/// real time, hosted by the screen manager (the screen's own object may be inactive).
/// </summary>
public abstract class GameScreen : Component
{
    public const float toggleDurration = 0.1f;

    public GameScreenType type;
    public bool playToggleSequence = true;

    [RuntimeOnly]
    protected Sequence? toggleSequenceHandle;

    [RuntimeOnly]
    protected CanvasGroup? canvasGroup;

    public bool Opened { get; protected set; }

    public bool Toggling { get; protected set; }

    public virtual void Initialize() =>
        canvasGroup = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();

    public virtual void Open()
    {
        if (Opened) return;
        Opened = true;
        // A sequence stopped midway never reaches its own last lines, so the flag is cleared here.
        Toggling = false;
        toggleSequenceHandle?.Stop();
        if (playToggleSequence) toggleSequenceHandle = GameUI.I!.StartSequence(ToggleSequence(1));
        else SceneObject.SetActive(true);
    }

    public virtual void Close()
    {
        if (!Opened) return;
        Opened = false;
        Toggling = false;
        toggleSequenceHandle?.Stop();
        if (playToggleSequence) toggleSequenceHandle = GameUI.I!.StartSequence(ToggleSequence(0));
        else SceneObject.SetActive(false);
    }

    public void StopToggleSequence()
    {
        Toggling = false;
        toggleSequenceHandle?.Stop();
    }

    public IEnumerator ToggleSequence(int target)
    {
        var group = canvasGroup!;
        var t = 0f;
        // Read before the object is switched on below. A fade interrupted at alpha 0.6 carries on
        // from 0.6, still over the full duration; an inactive screen starts from 0.
        var start = SceneObject.ActiveSelf ? group.Alpha : 0f;
        SceneObject.SetActive(true);
        group.Alpha = start;
        Toggling = true;
        while (t < 1f)
        {
            t += Time.UnscaledDeltaTime / toggleDurration;
            group.Alpha = MathEx.LerpUnclamped(start, target, MathEx.Clamp01(Curves.easeOut.Evaluate(t)));
            yield return null;
        }
        Toggling = false;
        if (target == 0) SceneObject.SetActive(false);
    }
}
