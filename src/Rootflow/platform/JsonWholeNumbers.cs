using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rootflow.Platform;

/// <summary>
/// Reads integer fields and enumerations from any JSON number whose value is a whole number in
/// the field's range, however it is written (41, 41.0, 4.1e1, 410E-1), exactly: 41.5 and
/// 2147483648 are refused for an int, as before. Writes them as plain integers, as before.
/// </summary>
internal sealed class JsonWholeNumbers : JsonConverterFactory
{
    private static readonly Dictionary<Type, (BigInteger Min, BigInteger Max)> ranges = new()
    {
        [typeof(sbyte)] = (sbyte.MinValue, sbyte.MaxValue),
        [typeof(byte)] = (byte.MinValue, byte.MaxValue),
        [typeof(short)] = (short.MinValue, short.MaxValue),
        [typeof(ushort)] = (ushort.MinValue, ushort.MaxValue),
        [typeof(int)] = (int.MinValue, int.MaxValue),
        [typeof(uint)] = (uint.MinValue, uint.MaxValue),
        [typeof(long)] = (long.MinValue, long.MaxValue),
        [typeof(ulong)] = (ulong.MinValue, ulong.MaxValue),
    };

    public override bool CanConvert(Type typeToConvert) => ranges.ContainsKey(Underlying(typeToConvert));

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(Converter<>).MakeGenericType(typeToConvert))!;

    private static Type Underlying(Type type) => type.IsEnum ? Enum.GetUnderlyingType(type) : type;

    private sealed class Converter<T> : JsonConverter<T> where T : struct
    {
        private static readonly Type underlying = Underlying(typeof(T));
        private static readonly (BigInteger Min, BigInteger Max) range = ranges[underlying];

        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.Number)
            {
                throw new JsonException($"Expected a number for {typeof(T).Name}, found {reader.TokenType}.");
            }
            ReadOnlySpan<byte> text = reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan;
            if (WholeValue(text) is not BigInteger value || value < range.Min || value > range.Max)
            {
                throw new JsonException($"{System.Text.Encoding.UTF8.GetString(text)} is not a whole number that fits {typeof(T).Name}.");
            }
            object boxed = Convert.ChangeType((object)(underlying == typeof(ulong) ? (ulong)value : (long)value), underlying,
                System.Globalization.CultureInfo.InvariantCulture);
            return typeof(T).IsEnum ? (T)Enum.ToObject(typeof(T), boxed) : (T)boxed;
        }

        // Read through the value's own bits as its underlying type, so that no number is boxed on the way:
        // a record of many numbers (a puzzle's pipes) is written without garbage.
        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            if (underlying == typeof(ulong))
            {
                writer.WriteNumberValue(Unsafe.As<T, ulong>(ref value));
                return;
            }
            long number = underlying == typeof(sbyte) ? Unsafe.As<T, sbyte>(ref value)
                : underlying == typeof(byte) ? Unsafe.As<T, byte>(ref value)
                : underlying == typeof(short) ? Unsafe.As<T, short>(ref value)
                : underlying == typeof(ushort) ? Unsafe.As<T, ushort>(ref value)
                : underlying == typeof(int) ? Unsafe.As<T, int>(ref value)
                : underlying == typeof(uint) ? Unsafe.As<T, uint>(ref value)
                : Unsafe.As<T, long>(ref value);
            writer.WriteNumberValue(number);
        }
    }

    /// <summary>
    /// The exact value of a JSON number when it is a whole number of at most 20 digits; null for
    /// a fraction or anything larger. The reader has already checked the number's syntax.
    /// </summary>
    internal static BigInteger? WholeValue(ReadOnlySpan<byte> number)
    {
        int at = 0;
        bool negative = number.Length > 0 && number[0] == '-';
        if (negative)
        {
            at++;
        }
        var digits = new System.Text.StringBuilder();
        int scale = 0;
        for (; at < number.Length && IsDigit(number[at]); at++)
        {
            digits.Append((char)number[at]);
        }
        if (at < number.Length && number[at] == '.')
        {
            for (at++; at < number.Length && IsDigit(number[at]); at++)
            {
                digits.Append((char)number[at]);
                scale--;
            }
        }
        if (at < number.Length && (number[at] == 'e' || number[at] == 'E'))
        {
            at++;
            bool negativeExponent = at < number.Length && number[at] == '-';
            if (at < number.Length && (number[at] == '-' || number[at] == '+'))
            {
                at++;
            }
            long exponent = 0;
            for (; at < number.Length && IsDigit(number[at]); at++)
            {
                exponent = Math.Min(exponent * 10 + (number[at] - '0'), 1_000_000_000); // far past any whole number we take
            }
            scale = (int)Math.Clamp(scale + (negativeExponent ? -exponent : exponent), int.MinValue / 2, int.MaxValue / 2);
        }
        string significant = digits.ToString().TrimStart('0');
        if (significant.Length == 0)
        {
            return BigInteger.Zero;
        }
        int trailingZeros = significant.Length - significant.TrimEnd('0').Length;
        significant = significant[..^trailingZeros];
        scale += trailingZeros;
        if (scale < 0 || significant.Length + scale > 20)
        {
            return null; // a fraction, or beyond every integer type
        }
        BigInteger value = BigInteger.Parse(significant, System.Globalization.CultureInfo.InvariantCulture) * BigInteger.Pow(10, scale);
        return negative ? -value : value;
    }

    private static bool IsDigit(byte b) => b >= '0' && b <= '9';
}
