using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game;

/// <summary>Puts a label under the localization tables: it shows the text of a key and follows the language.</summary>
public static class ScreenText
{
    /// <summary>Shows <paramref name="key"/> (with its placeholder values) in <paramref name="label"/> from now on.</summary>
    public static Text Localize(Text label, string key, string? val1 = null, string? val2 = null)
    {
        var localized = label.GetComponent<VantrelLocalizationText>() ?? label.SceneObject.AddComponent<VantrelLocalizationText>();
        localized.textComponent = label;
        localized.Enabled = true;
        localized.Show(key, val1, val2);
        return label;
    }

    /// <summary>The same for the label of a button made by <see cref="ScreenStyle.ChunkyButton"/>.</summary>
    public static Button Localize(Button button, string key)
    {
        if (button.GetComponentInChildren<Text>(includeInactive: true) is { } label) Localize(label, key);
        return button;
    }

    /// <summary>
    /// Shows <paramref name="keyOrText"/> as a text key when the tables have it; a designer's own text that is
    /// no key is shown as written.
    /// </summary>
    public static Text LocalizeOrShow(Text label, string keyOrText)
    {
        if (VantrelLocalization.TryGetLocalizedText(keyOrText, out _)) return Localize(label, keyOrText);
        if (label.GetComponent<VantrelLocalizationText>() is { } localized) localized.Enabled = false;
        label.Value = keyOrText;
        return label;
    }

    /// <summary>The ribbon title of a card made by <see cref="ScreenWidgets.Card"/>.</summary>
    public static Image LocalizeTitle(Image card, string key)
    {
        foreach (var label in card.SceneObject.GetComponentsInChildren<Text>(includeInactive: true))
        {
            if (label.SceneObject.Name != "Title") continue;
            Localize(label, key);
            break;
        }
        return card;
    }

    /// <summary>Empties a label and stops it following the language until it is given a key again.</summary>
    public static void Clear(Text label)
    {
        if (label.GetComponent<VantrelLocalizationText>() is { } localized) localized.Enabled = false;
        label.Value = "";
    }
}
