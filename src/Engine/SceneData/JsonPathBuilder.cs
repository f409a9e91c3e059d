using System.Text;

namespace Zintari.Engine;

/// <summary>
/// The JSON path of the value being read, kept as a stack of segments so that the text is only built
/// when an error needs it (or when a later pass must come back to the same place).
/// </summary>
internal sealed class JsonPathBuilder
{
    private readonly List<(string? Name, int Index)> segments = new();
    private string prefix = "$";

    public Scope Property(string name)
    {
        segments.Add((name, -1));
        return new Scope(this);
    }

    public Scope Index(int index)
    {
        segments.Add((null, index));
        return new Scope(this);
    }

    /// <summary>Starts again from a path captured earlier with <see cref="ToString"/>.</summary>
    public void Restart(string path)
    {
        segments.Clear();
        prefix = path;
    }

    public override string ToString()
    {
        if (segments.Count == 0)
        {
            return prefix;
        }

        var text = new StringBuilder(prefix);
        foreach (var (name, index) in segments)
        {
            if (name is null)
            {
                text.Append('[').Append(index).Append(']');
            }
            else if (IsPlainName(name))
            {
                text.Append('.').Append(name);
            }
            else
            {
                text.Append("['").Append(name.Replace("'", "\\'", StringComparison.Ordinal)).Append("']");
            }
        }

        return text.ToString();
    }

    private static bool IsPlainName(string name)
    {
        if (name.Length == 0 || char.IsDigit(name[0]))
        {
            return false;
        }

        foreach (var c in name)
        {
            if (!char.IsLetterOrDigit(c) && c != '_' && c != '$')
            {
                return false;
            }
        }

        return true;
    }

    public readonly struct Scope : IDisposable
    {
        private readonly JsonPathBuilder owner;

        public Scope(JsonPathBuilder owner)
        {
            this.owner = owner;
        }

        public void Dispose() => owner.segments.RemoveAt(owner.segments.Count - 1);
    }
}
