using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>The line a kind of refused move is explained with ("deploy": "A cannon only takes a higher block").</summary>
public sealed class RefusalHintLine
{
    [Setting] private string _kind = "";
    [Setting] private string _text = "";

    public RefusalHintLine()
    {
    }

    public RefusalHintLine(string kind, string text)
    {
        _kind = kind;
        _text = text;
    }

    public string kind => _kind ?? "";

    public string text => _text ?? "";
}
