using System.Collections;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The full-screen cover while the game scene starts and while a restart reloads it: a bar that eases toward
/// the start-up's progress, "Done" near the end, and fades that reveal or cover the game in real time.
/// </summary>
public sealed class LoadingScreen : Component
{
    public Image? loadingBar;
    [RuntimeOnly] private bool doneShown;

    public Text? infoText;
    public float fadeInDuration = 0.5f;
    public float fadeOutDuration = 0.35f;

    [RuntimeOnly]
    private CanvasGroup? canvasGroup;

    [RuntimeOnly]
    private Sequence? loadingBarAnimationCo;

    public float Progress { get; set; }

    public float Fill { get; private set; }

    /// <summary>True while the cover takes the fingers: from the scene's start until it has faded into the game.</summary>
    public bool Covering => canvasGroup is { BlocksRaycasts: true };

    protected override void Awake()
    {
        canvasGroup = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        canvasGroup.BlocksRaycasts = true;
        canvasGroup.Alpha = 1f;
        loadingBarAnimationCo?.Stop();
        loadingBarAnimationCo = StartSequence(LoadingBarAnimation());
    }

    public IEnumerator LoadingBarAnimation()
    {
        doneShown = false;
        SetFill(0f);
        while (true)
        {
            if (loadingBar is not null && loadingBar.FillAmount >= 1f || Fill >= 1f)
            {
                SetFill(1f);
                yield break;
            }
            SetFill(MathEx.MoveTowards(Fill, Progress, 1.2f * Time.DeltaTime));
            if (Fill > 0.9f && infoText is not null && !doneShown)
            {
                doneShown = true;
                ScreenText.Localize(infoText, TextKeys.LoadingDone);
            }
            yield return null;
        }
    }

    public IEnumerator FadeIntoGameSequence()
    {
        var group = canvasGroup!;
        group.Alpha = 1f;
        var t = 0f;
        while (t <= 1f)
        {
            group.Alpha = Curves.smooth.Evaluate(1f - t);
            t += Time.UnscaledDeltaTime / fadeInDuration;
            yield return null;
        }
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
    }

    public IEnumerator FadeOutOfGameSequence()
    {
        loadingBarAnimationCo?.Stop();
        if (infoText is not null) ScreenText.Clear(infoText);
        var group = canvasGroup!;
        group.Alpha = 0f;
        Progress = 0f;
        SetFill(0f);
        var t = 0f;
        while (t <= 1f)
        {
            group.Alpha = Curves.smooth.Evaluate(t);
            t += Time.UnscaledDeltaTime / fadeOutDuration;
            yield return null;
        }
        group.Alpha = 1f;
        group.BlocksRaycasts = true;
    }

    /// <summary>The loading screen's developer button: opens the debug panel (in debug mode only).</summary>
    public void OpenDebugPanel()
    {
        if (DebugPanel.I is { } panel) panel.OpenPanel();
        else Log.Warning("No debug panel in the scene to open.", this);
    }

    private void SetFill(float fill)
    {
        Fill = fill;
        if (loadingBar is not null) loadingBar.FillAmount = fill;
    }
}
