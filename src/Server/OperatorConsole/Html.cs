using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Encodings.Web;

namespace Tandrel.Server.OperatorConsole;

/// <summary>
/// Markup that is safe to send. It is only ever made by <see cref="Of"/>, whose holes are HTML-encoded unless they are
/// markup already, so a player's text (a UTR, a name) can never become markup by being put into a page.
/// </summary>
public readonly struct Html
{
    internal Html(string text) => Text = text;

    public string Text { get; }

    public static Html Empty { get; } = new("");

    public static Html Of([InterpolatedStringHandlerArgument] ref HtmlBuilder builder) => builder.Build();

    public static Html Join(IEnumerable<Html> parts) => new(string.Concat(parts.Select(p => p.Text)));

    public static string Encode(string? text) => HtmlEncoder.Default.Encode(text ?? "");

    public override string ToString() => Text;
}

/// <summary>Builds <see cref="Html"/> from an interpolated string: literals as written, every hole encoded but markup.</summary>
[InterpolatedStringHandler]
public ref struct HtmlBuilder(int literalLength, int formattedCount)
{
    private readonly StringBuilder _text = new(literalLength + formattedCount * 16);

    public readonly void AppendLiteral(string literal) => _text.Append(literal);

    public readonly void AppendFormatted(Html markup) => _text.Append(markup.Text);

    public readonly void AppendFormatted<T>(T value) =>
        _text.Append(Html.Encode(value is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : value?.ToString()));

    public readonly Html Build() => new(_text.ToString());
}
