using System.Globalization;
using Unjam.Engine;
using Unjam.Game;
using VantrelSpace;

namespace UI.Screens.LevelCompleteScreen;

/// <summary>
/// Fills the slider on its object from one whole percentage to another, one physics step at a time, at a speed
/// that makes every run last the same (100 / <see cref="changePerSecond"/> seconds), with an optional label
/// reading the value ("40%"). It only ever fills upward.
/// </summary>
public sealed class ProgressBarChangeValueInTime : Component
{
    public Text? percentageText;

    /// <summary>Percent per second for a run across the whole bar; each run scales it to its own length.</summary>
    public float changePerSecond = 125f;

    [RuntimeOnly] private float _current;
    [RuntimeOnly] private int _target;
    [RuntimeOnly] private Slider? _slider;
    [RuntimeOnly] private float? baseChangePerSecond;
    [RuntimeOnly] private int shownValue = int.MinValue;

    // "0%" … "100%" in the player's language, made once per language so the fill writes its label without allocating.
    private static readonly string[] Percentages = new string[101];
    private static int percentagesRevision = -1;

    /// <summary>The language's revision count starts again with a new process state, so the made labels go with it.</summary>
    public static void ForgetProcessState() => percentagesRevision = -1;

    public void Run(int from, int to)
    {
        _target = to;
        // The designer's speed is for the whole bar; a second run scales that, not the speed of the first.
        baseChangePerSecond ??= changePerSecond;
        changePerSecond = baseChangePerSecond.Value * (to - from) / 100f;
        _current = from;
        _slider = GetComponent<Slider>();
        // The bar starts where the run starts, even when there is nothing left to fill.
        Show((int)MathF.Min(MathF.Max(from, 0f), MathF.Max(to, 0f)));
    }

    protected override void FixedUpdate()
    {
        if (_current >= _target) return;
        _current = MathF.Min(MathF.Max(_current + changePerSecond * Time.FixedDeltaTime, 0f), _target);
        Show((int)_current);
    }

    private void Show(int value)
    {
        if (value == shownValue) return;
        shownValue = value;
        if (_slider is not null) _slider.Value = value;
        if (percentageText is not null) percentageText.Value = PercentageText(value);
    }

    /// <summary>The label text for a whole percentage.</summary>
    public static string PercentageText(int value)
    {
        if (value is < 0 or > 100) return Percentage(value);
        if (percentagesRevision != VantrelLocalization.Revision)
        {
            for (var i = 0; i <= 100; i++) Percentages[i] = Percentage(i);
            percentagesRevision = VantrelLocalization.Revision;
        }
        return Percentages[value];
    }

    private static string Percentage(int value) =>
        VantrelLocalization.GetLocalizedText(TextKeys.Percentage, value.ToString(CultureInfo.InvariantCulture));
}
