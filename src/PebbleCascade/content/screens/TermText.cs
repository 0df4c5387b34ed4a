using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// Keeps a label built from a term in the current language: when the player changes the language the label
/// shows the term's new text, unless a screen has since put another text there.
/// </summary>
internal sealed class TermText : Component
{
    public string term = "";

    /// <summary>Turns the term's text into what the label shows (wrapping to the label's width).</summary>
    public Func<string, string>? Shape { get; set; }

    private Label? _label;
    private string? _shown;

    protected override void OnCreated()
    {
        _label = GetComponent<Label>();
        _shown = _label?.Text;
        Engine.Localization.LanguageChanged += Refresh;
    }

    protected override void OnDestroyed() => Engine.Localization.LanguageChanged -= Refresh;

    private void Refresh()
    {
        if (_label == null || _label.IsDestroyed || _label.Text != _shown) return;
        var text = Engine.Localization.Get(term);
        _shown = Shape != null ? Shape(text) : text;
        _label.Text = _shown;
    }
}
