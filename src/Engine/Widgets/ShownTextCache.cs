using Tandrel.Engine.Runtime;

namespace Tandrel.Engine.Widgets;

/// <summary>The text a widget last showed for its written text, looked up again only when either changes.</summary>
internal struct ShownTextCache
{
    private string? _written;
    private int _version;
    private string _shown;

    public string Of(string written)
    {
        if (_version == ShownTexts.version && string.Equals(written, _written, StringComparison.Ordinal)) return _shown;
        _shown = ShownTexts.For(written);
        _written = written;
        _version = ShownTexts.version;
        return _shown;
    }
}
