using Unjam.Engine;

namespace VantrelSpace;

public sealed class VantrelLocalizationText : Component
{
    public string key = "";
    public TextTransformation textTransformation;
    public Text? textComponent;

    public Text? TextComponent => textComponent ??= GetComponent<Text>();

    protected override void Start() => UpdateText();

    public void UpdateText()
    {
        var text = VantrelLocalization.GetLocalizedText(key);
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
