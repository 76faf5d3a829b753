using System.Globalization;

namespace Engine.Text;

/// <summary>
/// The Unicode bidirectional algorithm for one paragraph of plain text: each character's embedding level (even: left
/// to right, odd: right to left) and, per line, the visual order. The paragraph's direction comes from its first
/// strong character. Explicit embeddings, overrides and isolates are not applied (their marks are ignored like
/// other format characters); everything else follows the weak, neutral and implicit rules, and trailing white space
/// takes the paragraph's level. Bidi classes come from the script blocks and general categories, which agree with
/// the Unicode data for the characters people type.
/// </summary>
internal static class Bidi
{
    internal enum Class : byte { L, R, AL, EN, ES, ET, AN, CS, NSM, BN, B, S, WS, ON }

    /// <summary>Whether a text with this character needs the bidi and shaping path (right-to-left or joined scripts, bidi marks).</summary>
    public static bool NeedsComplexPath(int cp) =>
        cp >= 0x0590 && (cp <= 0x1CFF // Hebrew, Arabic, Syriac, Thaana, N'Ko, Indic, South-East Asian and more
                         || cp is 0x200E or 0x200F or >= 0x202A and <= 0x202E or >= 0x2066 and <= 0x2069
                         || cp is >= 0xA800 and <= 0xABFF
                         || cp is >= 0xFB1D and <= 0xFDFF || cp is >= 0xFE70 and <= 0xFEFF
                         || cp is >= 0x10800 and <= 0x10FFF || cp is >= 0x1E800 and <= 0x1EFFF);

    public static bool IsRightToLeftScript(int cp) => Classify(cp) is Class.R or Class.AL;

    public static Class Classify(int cp)
    {
        if (cp < 0x80)
        {
            if (cp is >= '0' and <= '9') return Class.EN;
            if (cp is >= 'A' and <= 'Z' or >= 'a' and <= 'z') return Class.L;
            return cp switch
            {
                '\n' or '\r' or 0x1C or 0x1D or 0x1E => Class.B,
                '\t' or 0x0B or 0x1F => Class.S,
                ' ' or 0x0C => Class.WS,
                '+' or '-' => Class.ES,
                '#' or '$' or '%' => Class.ET,
                ',' or '.' or '/' or ':' => Class.CS,
                < 0x20 or 0x7F => Class.BN,
                _ => Class.ON,
            };
        }
        switch (cp)
        {
            case 0x85 or 0x2029: return Class.B;
            case 0xA0 or 0x202F or 0x2044 or 0x060C or 0xFE50 or 0xFE52 or 0xFE55 or 0xFF0C or 0xFF0E or 0xFF0F or 0xFF1A: return Class.CS;
            case 0xB2 or 0xB3 or 0xB9 or (>= 0x2070 and <= 0x2079) or (>= 0x2080 and <= 0x2089) or (>= 0x06F0 and <= 0x06F9) or (>= 0xFF10 and <= 0xFF19): return Class.EN;
            case 0x207A or 0x207B or 0x208A or 0x208B or 0x2212 or 0xFE62 or 0xFE63 or 0xFF0B or 0xFF0D: return Class.ES;
            case (>= 0xA2 and <= 0xA5) or 0xB0 or 0xB1 or (>= 0x2030 and <= 0x2034) or (>= 0x20A0 and <= 0x20CF) or 0x212E or 0x2213
                or 0x0609 or 0x060A or 0x066A or 0xFE5F or 0xFE69 or 0xFE6A or (>= 0xFF03 and <= 0xFF05) or 0xFFE0 or 0xFFE1 or 0xFFE5 or 0xFFE6:
                return Class.ET;
            case (>= 0x0660 and <= 0x0669) or 0x066B or 0x066C or (>= 0x0600 and <= 0x0605) or 0x06DD or 0x08E2: return Class.AN;
            case 0x200E: return Class.L;
            case 0x200F: return Class.R;
            case 0x061C: return Class.AL;
            case 0x2028 or 0x205F or 0x3000 or (>= 0x2000 and <= 0x200A): return Class.WS;
        }
        var category = CharUnicodeInfo.GetUnicodeCategory(cp);
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark) return Class.NSM;
        if (category == UnicodeCategory.Format) return Class.BN;
        if (cp is >= 0x0590 and <= 0x05FF or >= 0x07C0 and <= 0x085F or >= 0xFB1D and <= 0xFB4F
            or >= 0x10800 and <= 0x10CFF or >= 0x10D40 and <= 0x10EBF or >= 0x10F30 and <= 0x10FFF or >= 0x1E800 and <= 0x1EDFF or >= 0x1EF00 and <= 0x1EFFF)
            return Class.R;
        if (cp is >= 0x0600 and <= 0x07BF or >= 0x0860 and <= 0x08FF or >= 0xFB50 and <= 0xFDCF or >= 0xFDF0 and <= 0xFDFF
            or >= 0xFE70 and <= 0xFEFE or >= 0x10D00 and <= 0x10D3F or >= 0x10EC0 and <= 0x10EFF or >= 0x10F30 and <= 0x10F6F or >= 0x1EC70 and <= 0x1ECBF
            or >= 0x1ED00 and <= 0x1ED4F or >= 0x1EE00 and <= 0x1EEFF)
            return Class.AL;
        return category switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.DecimalDigitNumber or UnicodeCategory.LetterNumber or UnicodeCategory.PrivateUse
                or UnicodeCategory.OtherNotAssigned => Class.L,
            UnicodeCategory.SpaceSeparator => Class.WS,
            UnicodeCategory.LineSeparator => Class.WS,
            UnicodeCategory.ParagraphSeparator => Class.B,
            _ => Class.ON,
        };
    }

    /// <summary>
    /// The embedding level of each character of one paragraph (no line breaks inside); returns the paragraph's level
    /// (0 or 1). Trailing white space of the whole paragraph is set to it; lines broken later apply the same rule to
    /// their own ends (<see cref="VisualOrder"/>).
    /// </summary>
    public static byte ResolveLevels(ReadOnlySpan<int> text, Span<byte> levels)
    {
        int n = text.Length;
        var types = n <= 256 ? stackalloc Class[n] : new Class[n];
        var original = n <= 256 ? stackalloc Class[n] : new Class[n];
        byte paragraph = 0;
        bool found = false;
        for (int i = 0; i < n; i++)
        {
            original[i] = types[i] = Classify(text[i]);
            if (!found && types[i] is Class.L or Class.R or Class.AL)
            {
                paragraph = types[i] == Class.L ? (byte)0 : (byte)1;
                found = true;
            }
        }
        Class sos = paragraph == 0 ? Class.L : Class.R;

        // W1: a mark (and an ignored format character) takes the type of what it follows.
        for (int i = 0; i < n; i++)
            if (types[i] is Class.NSM or Class.BN) types[i] = i == 0 ? sos : types[i - 1];
        // W2: European digits after Arabic letters are Arabic digits. W3: Arabic letters are right-to-left.
        Class lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            if (types[i] is Class.L or Class.R or Class.AL) lastStrong = types[i];
            else if (types[i] == Class.EN && lastStrong == Class.AL) types[i] = Class.AN;
        }
        for (int i = 0; i < n; i++) if (types[i] == Class.AL) types[i] = Class.R;
        // W4: one separator between two numbers of a kind joins them.
        for (int i = 1; i + 1 < n; i++)
        {
            if (types[i] == Class.ES && types[i - 1] == Class.EN && types[i + 1] == Class.EN) types[i] = Class.EN;
            else if (types[i] == Class.CS && types[i - 1] == types[i + 1] && types[i - 1] is Class.EN or Class.AN) types[i] = types[i - 1];
        }
        // W5: terminators next to European digits are digits.
        for (int i = 0; i < n; i++)
        {
            if (types[i] != Class.ET) continue;
            int end = i;
            while (end < n && types[end] == Class.ET) end++;
            bool touches = (i > 0 && types[i - 1] == Class.EN) || (end < n && types[end] == Class.EN);
            if (touches) for (int k = i; k < end; k++) types[k] = Class.EN;
            i = end - 1;
        }
        // W6: remaining separators and terminators are neutral. W7: European digits in left-to-right text are left-to-right.
        for (int i = 0; i < n; i++) if (types[i] is Class.ES or Class.ET or Class.CS) types[i] = Class.ON;
        lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            if (types[i] is Class.L or Class.R) lastStrong = types[i];
            else if (types[i] == Class.EN && lastStrong == Class.L) types[i] = Class.L;
        }
        // N1, N2: neutrals between two of one direction take it (numbers count as right-to-left); others the paragraph's.
        Class eos = sos;
        for (int i = 0; i < n; i++)
        {
            if (!IsNeutral(types[i])) continue;
            int end = i;
            while (end < n && IsNeutral(types[end])) end++;
            Class before = i == 0 ? sos : Strength(types[i - 1]);
            Class after = end == n ? eos : Strength(types[end]);
            Class resolved = before == after ? before : sos;
            for (int k = i; k < end; k++) types[k] = resolved;
            i = end - 1;
        }
        // I1, I2: implicit levels.
        for (int i = 0; i < n; i++)
        {
            var t = types[i];
            levels[i] = (byte)(paragraph == 0
                ? t switch { Class.R => 1, Class.AN or Class.EN => 2, _ => 0 }
                : t switch { Class.L or Class.EN or Class.AN => 2, _ => 1 });
        }
        // L1: separators, and white space before them or at the end, return to the paragraph's level.
        for (int i = n - 1, trailing = 1; i >= 0; i--)
        {
            var o = original[i];
            if (o is Class.S or Class.B) { levels[i] = paragraph; trailing = 1; }
            else if (o is Class.WS or Class.BN && trailing == 1) levels[i] = paragraph;
            else trailing = 0;
        }
        return paragraph;
    }

    private static bool IsNeutral(Class t) => t is Class.B or Class.S or Class.WS or Class.ON;

    private static Class Strength(Class t) => t == Class.L ? Class.L : Class.R;

    /// <summary>
    /// The visual order (left to right) of the characters <paramref name="start"/> … <paramref name="end"/> - 1 of one
    /// line: <paramref name="order"/> receives their indices. White space at the line's end is put at the paragraph's level first.
    /// </summary>
    public static void VisualOrder(ReadOnlySpan<int> text, ReadOnlySpan<byte> levels, byte paragraph, int start, int end, Span<int> order)
    {
        int n = end - start;
        var line = n <= 256 ? stackalloc byte[n] : new byte[n];
        levels.Slice(start, n).CopyTo(line);
        for (int i = n - 1; i >= 0 && Classify(text[start + i]) is Class.WS or Class.BN; i--) line[i] = paragraph;
        byte highest = 0, lowestOdd = byte.MaxValue;
        for (int i = 0; i < n; i++)
        {
            order[i] = start + i;
            highest = Math.Max(highest, line[i]);
            if ((line[i] & 1) == 1) lowestOdd = Math.Min(lowestOdd, line[i]);
        }
        // L2: from the highest level down to the lowest odd one, reverse every run at that level or above.
        for (int level = highest; level >= lowestOdd && level > 0; level--)
        {
            for (int i = 0; i < n; i++)
            {
                if (line[i] < level) continue;
                int runEnd = i;
                while (runEnd < n && line[runEnd] >= level) runEnd++;
                order.Slice(i, runEnd - i).Reverse();
                line.Slice(i, runEnd - i).Reverse();
                i = runEnd;
            }
        }
    }
}
