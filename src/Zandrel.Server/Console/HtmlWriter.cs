using System.Net;
using System.Text;

namespace Zandrel.Server.OperatorConsole;

/// <summary>
/// Builds HTML from code: tag and attribute names come from this program, every text and attribute
/// value is encoded, so nothing a player or the chain wrote can become markup.
/// </summary>
public sealed class HtmlWriter
{
    private readonly StringBuilder _html = new();

    public HtmlWriter Open(string tag, params (string Name, string? Value)[] attributes)
    {
        _html.Append('<').Append(Name(tag));
        foreach (var (name, value) in attributes)
        {
            if (value is null)
                continue;
            _html.Append(' ').Append(Name(name)).Append("=\"").Append(WebUtility.HtmlEncode(value)).Append('"');
        }
        _html.Append('>');
        return this;
    }

    /// <summary>An element without content or end tag (input, link, meta, br).</summary>
    public HtmlWriter Void(string tag, params (string Name, string? Value)[] attributes) => Open(tag, attributes);

    public HtmlWriter Close(string tag)
    {
        _html.Append("</").Append(Name(tag)).Append('>');
        return this;
    }

    public HtmlWriter Text(string? text)
    {
        _html.Append(WebUtility.HtmlEncode(text ?? ""));
        return this;
    }

    public HtmlWriter Element(string tag, string? text, params (string Name, string? Value)[] attributes) =>
        Open(tag, attributes).Text(text).Close(tag);

    public HtmlWriter Doctype()
    {
        _html.Append("<!doctype html>");
        return this;
    }

    public override string ToString() => _html.ToString();

    // Names are written raw, so only plain ASCII names (with the dashes of data-*, aria-*) are taken.
    private static string Name(string name) =>
        name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or ':')
            ? name
            : throw new ArgumentException($"\"{name}\" is not a tag or attribute name this writer takes.", nameof(name));
}
