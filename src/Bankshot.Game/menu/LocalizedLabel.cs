using Bankshot.Record;

namespace Bankshot.Menu;

/// <summary>A label showing one localized text (with an optional fixed ending), refreshed when the language changes.</summary>
public sealed class LocalizedLabel : Behaviour
{
    public WordIDs word;
    public string suffix = "";

    protected override void OnEnable()
    {
        Localization.LanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable() => Localization.LanguageChanged -= Refresh;

    // the menu may configure the texts only when it starts, after this label was enabled
    protected override void Start() => Refresh();

    void Refresh()
    {
        var label = GetComponent<Text>();
        if (label != null && Localization.Languages.Count > 0) label.text = Texts.Get(word) + suffix;
    }
}
