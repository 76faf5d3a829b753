using Engine;

namespace Tavorly;

public static class IListExtensions
{
    /// <summary>Fisher-Yates in place on the engine's global generator; lists of 0 or 1 items draw nothing.</summary>
    public static IList<T> Shuffle<T>(this IList<T> list)
    {
        int n = list.Count;
        for (int i = 0; i < n - 1; i++)
        {
            int j = Rng.Range(i, n);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }

    /// <summary>
    /// Shuffles with a seeded generator and restores the global generator's state afterwards, so the rest of the app
    /// draws as if nothing had happened. The same seed and list always give the same order.
    /// </summary>
    public static IList<T> Shuffle<T>(this IList<T> list, int seed)
    {
        var saved = Rng.State;
        try
        {
            Rng.InitState(seed);
            return list.Shuffle();
        }
        finally
        {
            Rng.State = saved;
        }
    }

    /// <summary>False when other is null or the counts differ; else whether every item equals the one at its index.</summary>
    public static bool ElementsAreEqual<T>(this IList<T> source, IList<T>? other)
    {
        if (other == null || source.Count != other.Count) return false;
        for (int i = 0; i < source.Count; i++)
            if (!Equals(source[i], other[i])) return false;
        return true;
    }

    /// <summary>
    /// The participant seed: a string hash over UTF-16 code units in wrapping 32-bit arithmetic, stable across
    /// processes (unlike <see cref="string.GetHashCode()"/>). A unit of value 0 ends the text.
    /// </summary>
    public static int StableStringHash(string? text)
    {
        text ??= "";
        unchecked
        {
            int h1 = 5381, h2 = 5381;
            for (int i = 0; i < text.Length; i += 2)
            {
                char c = text[i];
                if (c == '\0') break;
                h1 = (h1 * 33) ^ c;
                if (i + 1 >= text.Length) break;
                char d = text[i + 1];
                if (d == '\0') break;
                h2 = (h2 * 33) ^ d;
            }
            return h1 + h2 * 1566083941;
        }
    }
}
