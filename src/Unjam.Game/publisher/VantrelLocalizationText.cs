using Unjam.Engine;

namespace VantrelSpace;

/// <summary>
/// Keeps a label in the player's language: writes the text of <see cref="key"/> (with its placeholder values)
/// on its first frame, again as the language changes while it is shown (so in that frame, before it is
/// drawn), and on being shown again after a change while it was hidden. It listens for the change rather
/// than looking each frame, so it costs nothing while the language stays.
/// </summary>
public sealed class VantrelLocalizationText : Component
{
    public string key = "";
    public TextTransformation textTransformation;
    public Text? textComponent;

    [RuntimeOnly] private readonly string?[] values = new string?[5];
    [RuntimeOnly] private int shownRevision = -1;
    [RuntimeOnly] private Action? follow;

    public Text? TextComponent => textComponent ??= GetComponent<Text>();

    /// <summary>Shows <paramref name="textKey"/> with its placeholder values at once.</summary>
    public void Show(string textKey, string? val1 = null, string? val2 = null, string? val3 = null, string? val4 = null, string? val5 = null)
    {
        key = textKey;
        values[0] = val1;
        values[1] = val2;
        values[2] = val3;
        values[3] = val4;
        values[4] = val5;
        UpdateText();
    }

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
        if (shownRevision >= 0 && shownRevision != VantrelLocalization.Revision) UpdateText();
    }

    // A label given its key while it was built has its text already; showing it first costs nothing.
    protected override void Start()
    {
        if (shownRevision != VantrelLocalization.Revision) UpdateText();
    }

    public void UpdateText()
    {
        var text = VantrelLocalization.GetLocalizedText(key, values[0], values[1], values[2], values[3], values[4]);
        shownRevision = VantrelLocalization.Revision;
        text = textTransformation switch
        {
            TextTransformation.ToLower => text.ToLowerInvariant(),
            TextTransformation.ToUpper => text.ToUpperInvariant(),
            _ => text,
        };
        var target = TextComponent;
        if (target is null)
        {
            Log.Error("No Text component attached!!", this);
            return;
        }
        target.Value = text;
    }
}
