namespace Utilities;

public static partial class GeneralUtilities
{
    /// <summary>Length of a grid along its first (row) dimension.</summary>
    public static int Rows<T>(T[,] grid) => grid.GetLength(0);

    /// <summary>Length of a grid along its second (column) dimension.</summary>
    public static int Cols<T>(T[,] grid) => grid.GetLength(1);

    public static T[] MakeArrayWithDefaultValue<T>(int count, T value)
    {
        var array = new T[Math.Max(count, 0)];
        Array.Fill(array, value);
        return array;
    }

    /// <summary><paramref name="array"/> filled with <paramref name="value"/> when it has <paramref name="count"/> elements, else a new one: a board of the same shape reuses its arrays.</summary>
    public static T[] RefillOrMake<T>(T[] array, int count, T value)
    {
        if (array.Length != Math.Max(count, 0))
        {
            return MakeArrayWithDefaultValue(count, value);
        }
        Array.Fill(array, value);
        return array;
    }

    public static void Fill<T>(T[] array, T value)
    {
        if (array is not null)
        {
            Array.Fill(array, value);
        }
    }

    public static void Swap<T>(ref T a, ref T b) => (a, b) = (b, a);

    public static void AddIfNotNull<T>(ICollection<T> collection, T item)
    {
        if (item is not null)
        {
            collection?.Add(item);
        }
    }

    /// <summary>A new array holding x then y; a null array counts as empty.</summary>
    public static T[] Concatenate<T>(T[] x, T[] y)
    {
        x ??= Array.Empty<T>();
        y ??= Array.Empty<T>();
        var result = new T[x.Length + y.Length];
        x.CopyTo(result, 0);
        y.CopyTo(result, x.Length);
        return result;
    }

    public static T? ValueOrDefault<T>(T[]? array, int index, T? defaultValue = default)
    {
        if (array is null || index < 0 || index >= array.Length)
        {
            return defaultValue;
        }
        return array[index];
    }

    /// <summary>
    /// The element with the smallest key (the first of equal keys), or <paramref name="defaultValue"/>
    /// when there is nothing to choose from.
    /// </summary>
    public static T? MinBy<T, TKey>(IEnumerable<T>? source, Func<T, TKey> converter, IComparer<TKey>? comparer = null, T? defaultValue = default)
    {
        if (source is null || converter is null)
        {
            return defaultValue;
        }
        comparer ??= Comparer<TKey>.Default;
        using IEnumerator<T> e = source.GetEnumerator();
        if (!e.MoveNext())
        {
            return defaultValue;
        }
        T best = e.Current;
        TKey bestKey = converter(best);
        while (e.MoveNext())
        {
            TKey key = converter(e.Current);
            if (comparer.Compare(key, bestKey) < 0)
            {
                best = e.Current;
                bestKey = key;
            }
        }
        return best;
    }

    /// <summary>
    /// Every choice of <paramref name="sampleSize"/> elements, each a fresh array in index order,
    /// the choices in lexicographic order of their indices; produced lazily.
    /// </summary>
    public static IEnumerable<T[]> Combinations<T>(IReadOnlyList<T>? collection, int sampleSize)
    {
        int n = collection?.Count ?? 0;
        if (sampleSize < 0 || sampleSize > n)
        {
            yield break;
        }
        var indices = new int[sampleSize];
        for (int i = 0; i < sampleSize; i++)
        {
            indices[i] = i;
        }
        while (true)
        {
            var combination = new T[sampleSize];
            for (int i = 0; i < sampleSize; i++)
            {
                combination[i] = collection![indices[i]]; // n > 0 here, so there is a collection
            }
            yield return combination;

            // Advance the rightmost index that still has room, and reset the ones after it.
            int k = sampleSize - 1;
            while (k >= 0 && indices[k] == n - sampleSize + k)
            {
                k--;
            }
            if (k < 0)
            {
                yield break;
            }
            indices[k]++;
            for (int i = k + 1; i < sampleSize; i++)
            {
                indices[i] = indices[i - 1] + 1;
            }
        }
    }
}
