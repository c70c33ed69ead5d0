using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Puzzles;

/// <summary>
/// A short text that names one puzzle, to share it. A generated puzzle's code holds its side, its
/// level and its seed, which the generator turns into the same board on every machine, and a check
/// character: a code typed with one character wrong, or with two neighbours swapped, is refused
/// rather than read as another puzzle. "7" and "501" name puzzles of the pack by their number.
/// <para>
/// Generated codes are written as <c>S L - SSSSSSS C</c> without spaces: the side as one digit of
/// the code's alphabet (3 to 9, A for 10, B for 11, C for 12), the level 0 to 6, a dash, the seed
/// in seven digits and the check. The alphabet is Crockford's base 32, which leaves out I, L, O
/// and U; reading forgives case, spaces and dashes, and takes O for 0 and I or L for 1.
/// </para>
/// </summary>
public readonly record struct PuzzleCode
{
    private const string Alphabet = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";
    private const int SeedDigits = 7;

    // Side, level, the seed's digits and the check.
    private const int GeneratedLength = 2 + SeedDigits + 1;

    // A code with room for the spaces and dashes a player may put in.
    private const int MostCharactersRead = 64;

    /// <summary>The largest pack number a code names, so that no pack code can be taken for a generated one.</summary>
    public const int LargestPackNumber = 9999;

    private PuzzleCode(int packNumber, GeneratedSize size, DifficultyLevel level, int seed)
    {
        PackNumber = packNumber;
        Size = size;
        Level = level;
        Seed = seed;
    }

    /// <summary>The pack puzzle's number, counted from 1; 0 for a generated puzzle.</summary>
    public int PackNumber { get; }

    public bool IsPack => PackNumber > 0;

    public GeneratedSize Size { get; }

    public DifficultyLevel Level { get; }

    public int Seed { get; }

    /// <summary>The code of the pack's puzzle at this index, counted from 0.</summary>
    public static PuzzleCode OfPack(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, LargestPackNumber);
        return new PuzzleCode(index + 1, default, default, 0);
    }

    /// <summary>The code of the generated puzzle of a square side, a level and a seed.</summary>
    public static PuzzleCode OfGenerated(int side, DifficultyLevel level, int seed) => new(0, GeneratedSize.Square(side), level, seed);

    /// <summary>The code as it is shown and copied.</summary>
    public override string ToString()
    {
        if (IsPack)
        {
            return PackNumber.ToString(CultureInfo.InvariantCulture);
        }
        Span<int> digits = stackalloc int[GeneratedLength - 1];
        digits[0] = Size.Rows;
        digits[1] = Level.Value;
        uint seed = unchecked((uint)Seed);
        for (int i = SeedDigits - 1; i >= 0; i--)
        {
            digits[2 + i] = (int)(seed & 31);
            seed >>= 5;
        }
        var text = new StringBuilder(GeneratedLength + 1);
        text.Append(Alphabet[digits[0]]).Append(Alphabet[digits[1]]).Append('-');
        for (int i = 2; i < digits.Length; i++)
        {
            text.Append(Alphabet[digits[i]]);
        }
        return text.Append(Alphabet[Check(digits)]).ToString();
    }

    /// <summary>Reads a code as a player may type or paste it.</summary>
    /// <param name="error">what is wrong with the text, in words for the player; null when it was read</param>
    public static bool TryParse(string? text, out PuzzleCode code, [NotNullWhen(false)] out string? error)
    {
        code = default;
        // Whatever else was on the clipboard is refused unread.
        if (text?.Length > MostCharactersRead)
        {
            error = "the text is far longer than a puzzle code";
            return false;
        }
        string cleaned = Clean(text);
        if (cleaned.Length == 0)
        {
            error = "no code given";
            return false;
        }
        if (cleaned.Length <= 4 && cleaned.All(char.IsAsciiDigit))
        {
            int number = int.Parse(cleaned, NumberStyles.None, CultureInfo.InvariantCulture);
            if (number < 1)
            {
                error = "the pack's puzzles count from 1";
                return false;
            }
            code = new PuzzleCode(number, default, default, 0);
            error = null;
            return true;
        }
        if (cleaned.Length != GeneratedLength)
        {
            error = $"a code is a pack number or {GeneratedLength} characters like 63-0ZAXMGWH";
            return false;
        }
        Span<int> digits = stackalloc int[GeneratedLength];
        for (int i = 0; i < cleaned.Length; i++)
        {
            digits[i] = ValueOf(cleaned[i]);
            if (digits[i] < 0)
            {
                error = $"\"{cleaned[i]}\" is not a character of puzzle codes";
                return false;
            }
        }
        // The seed's 32 bits fill seven digits but for the first digit's top three.
        if (Check(digits[..^1]) != digits[^1] || digits[2] > 3)
        {
            error = "the code's check does not match: a character is wrong";
            return false;
        }
        if (digits[0] is < GeneratedSize.smallest or > GeneratedSize.largest || digits[1] > DifficultyLevel.hardest)
        {
            error = "the code names no size or level the game makes";
            return false;
        }
        uint seed = 0;
        for (int i = 2; i < 2 + SeedDigits; i++)
        {
            seed = (seed << 5) | (uint)digits[i];
        }
        code = OfGenerated(digits[0], new DifficultyLevel(digits[1]), unchecked((int)seed));
        error = null;
        return true;
    }

    /// <summary>The puzzle the code names, made afresh: the same board wherever it is made.</summary>
    /// <exception cref="InvalidOperationException">A pack code, whose puzzle is the pack's.</exception>
    public GeneratedPuzzle Generate(CancellationToken cancel = default) =>
        IsPack ? throw new InvalidOperationException("A pack code names a puzzle of the pack") : PuzzleGenerator.Generate(Seed, Size, Level, cancel);

    // Upper case without what a player may add to break it up; the letters read as the digits they look like.
    private static string Clean(string? text)
    {
        var cleaned = new StringBuilder();
        foreach (char c in text ?? "")
        {
            if (c is '-' or ' ' or '\t' or '\r' or '\n')
            {
                continue;
            }
            char upper = char.ToUpperInvariant(c);
            cleaned.Append(upper switch
            {
                'O' => '0',
                'I' or 'L' => '1',
                _ => upper,
            });
        }
        return cleaned.ToString();
    }

    private static int ValueOf(char c) => Alphabet.IndexOf(c, StringComparison.Ordinal);

    // Every weight is odd, so a character changed always changes the sum's last five bits; two
    // neighbours swapped change it unless their values are 16 apart.
    private static int Check(ReadOnlySpan<int> digits)
    {
        int sum = 0;
        for (int i = 0; i < digits.Length; i++)
        {
            sum += (2 * i + 1) * digits[i];
        }
        return sum & 31;
    }
}
