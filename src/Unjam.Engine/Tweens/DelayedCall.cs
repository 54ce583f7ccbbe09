namespace Unjam.Engine;

/// <summary>Calls an action when its time has passed (and again at the end of every further loop).</summary>
internal sealed class DelayedCall(float seconds, Action? action) : Tween(seconds, Ease.Linear)
{
    private protected override void Render(double eased, bool restarted)
    {
    }

    private protected override void OnLoopEnd() => Invoke(action);
}
