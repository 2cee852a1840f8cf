using System.Globalization;
using System.Text;

namespace WebGL;

internal static partial class Utility
{
    /// <summary>
    /// Composite formatting ("{0}", "{1:N0}", "{{" for a brace) with typed arguments, through one text builder per
    /// thread, so that a call allocates only its result. Values print in the invariant culture; null prints nothing.
    /// </summary>
    public static class StringHelper
    {
        private const int InitialCapacity = 1024;

        [ThreadStatic]
        private static StringBuilder? cachedStringBuilder;

        [ThreadStatic]
        private static bool formatting;

        public static string Format<T1>(string format, T1 arg1) =>
            Compose(format, new Arguments<T1, None, None, None, None, None, None>(1, arg1, default, default, default, default, default, default));

        public static string Format<T1, T2>(string format, T1 arg1, T2 arg2) =>
            Compose(format, new Arguments<T1, T2, None, None, None, None, None>(2, arg1, arg2, default, default, default, default, default));

        public static string Format<T1, T2, T3>(string format, T1 arg1, T2 arg2, T3 arg3) =>
            Compose(format, new Arguments<T1, T2, T3, None, None, None, None>(3, arg1, arg2, arg3, default, default, default, default));

        public static string Format<T1, T2, T3, T4>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4) =>
            Compose(format, new Arguments<T1, T2, T3, T4, None, None, None>(4, arg1, arg2, arg3, arg4, default, default, default));

        public static string Format<T1, T2, T3, T4, T5>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5) =>
            Compose(format, new Arguments<T1, T2, T3, T4, T5, None, None>(5, arg1, arg2, arg3, arg4, arg5, default, default));

        public static string Format<T1, T2, T3, T4, T5, T6>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6) =>
            Compose(format, new Arguments<T1, T2, T3, T4, T5, T6, None>(6, arg1, arg2, arg3, arg4, arg5, arg6, default));

        public static string Format<T1, T2, T3, T4, T5, T6, T7>(string format, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7) =>
            Compose(format, new Arguments<T1, T2, T3, T4, T5, T6, T7>(7, arg1, arg2, arg3, arg4, arg5, arg6, arg7));

        private static void CheckCachedStringBuilder()
        {
            cachedStringBuilder ??= new StringBuilder(InitialCapacity);
        }

        private static string Compose<TArguments>(string format, in TArguments arguments)
            where TArguments : struct, IArguments
        {
            ArgumentNullException.ThrowIfNull(format);

            // A value whose own text conversion formats again would reset the shared builder mid-call; such a
            // nested call gets a builder of its own instead.
            if (formatting)
            {
                var nested = new StringBuilder(format.Length + 16);
                AppendComposite(nested, format, arguments);
                return nested.ToString();
            }

            CheckCachedStringBuilder();
            var builder = cachedStringBuilder!;
            builder.Length = 0;
            formatting = true;
            try
            {
                AppendComposite(builder, format, arguments);
            }
            finally
            {
                formatting = false;
            }

            return builder.ToString();
        }

        private static void AppendComposite<TArguments>(StringBuilder builder, string format, in TArguments arguments)
            where TArguments : struct, IArguments
        {
            var position = 0;
            while (position < format.Length)
            {
                var c = format[position];
                if (c == '{')
                {
                    if (position + 1 < format.Length && format[position + 1] == '{')
                    {
                        builder.Append('{');
                        position += 2;
                        continue;
                    }

                    position = AppendItem(builder, format, position + 1, arguments);
                    continue;
                }

                if (c == '}')
                {
                    if (position + 1 < format.Length && format[position + 1] == '}')
                    {
                        builder.Append('}');
                        position += 2;
                        continue;
                    }

                    throw new FormatException("Input string was not in a correct format: unmatched '}'.");
                }

                var next = format.AsSpan(position).IndexOfAny('{', '}');
                var length = next < 0 ? format.Length - position : next;
                builder.Append(format, position, length);
                position += length;
            }
        }

        // Reads "index[,alignment][:format]}" starting just after the opening brace; returns the position after
        // the closing brace.
        private static int AppendItem<TArguments>(StringBuilder builder, string format, int position, in TArguments arguments)
            where TArguments : struct, IArguments
        {
            var close = format.IndexOf('}', position);
            if (close < 0)
            {
                throw new FormatException("Input string was not in a correct format: unmatched '{'.");
            }

            var item = format.AsSpan(position, close - position);
            var colon = item.IndexOf(':');
            var specifier = colon < 0 ? ReadOnlySpan<char>.Empty : item[(colon + 1)..];
            var head = colon < 0 ? item : item[..colon];
            var comma = head.IndexOf(',');
            var alignment = 0;
            if (comma >= 0 && !int.TryParse(head[(comma + 1)..], NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out alignment))
            {
                throw new FormatException("Input string was not in a correct format: bad alignment.");
            }

            var indexText = comma < 0 ? head : head[..comma];
            if (!int.TryParse(indexText, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
            {
                throw new FormatException("Input string was not in a correct format: bad argument index.");
            }

            if (index >= arguments.Count)
            {
                throw new FormatException("Index (zero based) must be greater than or equal to zero and less than the size of the argument list.");
            }

            var start = builder.Length;
            arguments.Append(builder, index, specifier);
            Align(builder, start, alignment);
            return close + 1;
        }

        private static void Align(StringBuilder builder, int start, int alignment)
        {
            var written = builder.Length - start;
            var padding = Math.Abs(alignment) - written;
            if (padding <= 0)
            {
                return;
            }

            if (alignment > 0)
            {
                builder.Insert(start, " ", padding);
            }
            else
            {
                builder.Append(' ', padding);
            }
        }

        private static void AppendValue<T>(StringBuilder builder, T value, ReadOnlySpan<char> specifier)
        {
            switch (value)
            {
                case null:
                    return;
                case string text:
                    builder.Append(text);
                    return;
                case ISpanFormattable:
                    if (TryAppendSpanFormattable(builder, value, specifier))
                    {
                        return;
                    }

                    break;
            }

            if (value is IFormattable)
            {
                builder.Append(((IFormattable)value).ToString(specifier.Length == 0 ? null : specifier.ToString(), CultureInfo.InvariantCulture));
                return;
            }

            builder.Append(value.ToString());
        }

        private static bool TryAppendSpanFormattable<T>(StringBuilder builder, T value, ReadOnlySpan<char> specifier)
        {
            Span<char> buffer = stackalloc char[128];
            if (!((ISpanFormattable)value!).TryFormat(buffer, out var written, specifier, CultureInfo.InvariantCulture))
            {
                return false;
            }

            builder.Append(buffer[..written]);
            return true;
        }

        private interface IArguments
        {
            int Count { get; }

            void Append(StringBuilder builder, int index, ReadOnlySpan<char> specifier);
        }

        /// <summary>Fills the unused places of <see cref="Arguments{T1,T2,T3,T4,T5,T6,T7}"/>.</summary>
        private readonly struct None;

        // The arguments stay typed all the way to their formatting, so value types are never boxed.
        private readonly struct Arguments<T1, T2, T3, T4, T5, T6, T7>(int count, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7) : IArguments
        {
            public int Count { get; } = count;

            public void Append(StringBuilder builder, int index, ReadOnlySpan<char> specifier)
            {
                switch (index)
                {
                    case 0: AppendValue(builder, arg1, specifier); break;
                    case 1: AppendValue(builder, arg2, specifier); break;
                    case 2: AppendValue(builder, arg3, specifier); break;
                    case 3: AppendValue(builder, arg4, specifier); break;
                    case 4: AppendValue(builder, arg5, specifier); break;
                    case 5: AppendValue(builder, arg6, specifier); break;
                    default: AppendValue(builder, arg7, specifier); break;
                }
            }
        }
    }
}
