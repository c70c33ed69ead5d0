using Rootflow.Platform;

namespace Utilities;

/// <summary>Shuffling and random picks on lists.</summary>
public static class CollectionUtilities
{
    /// <summary>
    /// Fisher-Yates from the back with the given generator: the same seed on the same list
    /// always gives the same order. Draws count − 1 numbers.
    /// </summary>
    public static void Shuffle<T>(IList<T> list, SeededRandom generator)
    {
        if (list is null || generator is null)
        {
            return;
        }
        for (int i = list.Count - 1; i >= 1; i--)
        {
            SwapItems(list, i, generator.Next(i + 1));
        }
    }

    /// <summary>The same shuffle drawing from a scene's random source.</summary>
    public static void Shuffle<T>(IList<T> list, RandomSource random)
    {
        if (list is null)
        {
            return;
        }
        for (int i = list.Count - 1; i >= 1; i--)
        {
            SwapItems(list, i, random.Range(0, i + 1));
        }
    }

    /// <summary>A uniformly chosen element; the default value for a null or empty list.</summary>
    public static T? RandomElement<T>(IReadOnlyList<T>? list, RandomSource random)
    {
        if (list is null || list.Count == 0)
        {
            return default;
        }
        return list[random.Range(0, list.Count)];
    }

    private static void SwapItems<T>(IList<T> list, int i, int j)
    {
        T item = list[j];
        list[j] = list[i];
        list[i] = item;
    }
}
