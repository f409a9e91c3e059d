using Zintari.Engine;

namespace Zintari;

/// <summary>
/// A combination table, shared by every mergeable that refers to it: combinations in priority order, each
/// mapping a multiset of identifiers to a result template.
/// </summary>
public class Data_PossibleCombinations : DataAsset
{
    [Setting] private List<Combination> _possibleCombinations = new();

    /// <summary>The combinations in priority order (the first one that matches wins).</summary>
    public List<Combination> possibleCombinations => _possibleCombinations ??= new List<Combination>();

    /// <summary>
    /// The result template of the first combination whose identifiers all occur among <paramref name="ids"/>,
    /// each at least as often as the combination lists it (order does not matter, extra identifiers do not
    /// prevent a match, texts compare exactly); none when no combination matches. A combination with no
    /// identifiers matches every input. Missing entries of the table are skipped. Allocates nothing.
    /// </summary>
    public SceneObject? TryToMerge(IReadOnlyList<string?>? ids)
    {
        var combinations = possibleCombinations;
        for (var i = 0; i < combinations.Count; i++)
        {
            var combination = combinations[i];
            if (combination is not null && Matches(combination.ids, ids))
            {
                return combination.resultPrefab;
            }
        }

        return null;
    }

    /// <summary>
    /// Whether <paramref name="wanted"/> is a sub-multiset of <paramref name="given"/>. Counting each distinct
    /// wanted text once (at its first occurrence) gives the same answer as removing one occurrence per given
    /// text from a copy of the list, without the copy.
    /// </summary>
    private static bool Matches(List<string> wanted, IReadOnlyList<string?>? given)
    {
        for (var i = 0; i < wanted.Count; i++)
        {
            var text = wanted[i];
            if (IndexOf(wanted, text, i) < i)
            {
                continue;
            }

            var needed = 0;
            for (var j = i; j < wanted.Count; j++)
            {
                if (string.Equals(wanted[j], text, StringComparison.Ordinal))
                {
                    needed++;
                }
            }

            var present = 0;
            if (given is not null)
            {
                for (var j = 0; j < given.Count && present < needed; j++)
                {
                    if (string.Equals(given[j], text, StringComparison.Ordinal))
                    {
                        present++;
                    }
                }
            }

            if (present < needed)
            {
                return false;
            }
        }

        return true;
    }

    private static int IndexOf(List<string> texts, string text, int before)
    {
        for (var i = 0; i < before; i++)
        {
            if (string.Equals(texts[i], text, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return before;
    }
}
