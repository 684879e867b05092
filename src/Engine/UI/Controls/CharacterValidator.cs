using System.Text;

namespace Engine.UI;

/// <summary>
/// The character rules of an input field: a field's <see cref="InputField.CharacterValidation"/>, the telephone
/// rule of <see cref="InputField.ContentType.Phone"/>, or the app's own <see cref="InputField.OnValidateInput"/>
/// (which then decides alone). Free of any engine object.
/// </summary>
public readonly struct CharacterValidator
{
    private const string EmailSpecials = "!#$%&'*+-/=?^_`{|}~";
    private const string PhoneSpecials = "+-*# ";

    private readonly InputField.CharacterValidation _validation;
    private readonly bool _phone;
    private readonly InputField.OnValidateInput? _custom;

    public CharacterValidator(InputField.CharacterValidation validation, bool phone = false, InputField.OnValidateInput? custom = null)
    {
        _validation = validation;
        _phone = phone;
        _custom = custom;
    }

    /// <summary>Whether any character can be refused or changed; when not, text passes as it is (surrogate pairs too).</summary>
    public bool checksCharacters => _custom is not null || _phone || _validation != InputField.CharacterValidation.None;

    /// <summary>The character to insert at <paramref name="pos"/> of <paramref name="current"/>, or '\0' to refuse it.</summary>
    public char Validate(string current, int pos, char c)
    {
        ArgumentNullException.ThrowIfNull(current);
        if (_custom is not null) return _custom(current, pos, c);
        var around = new Around(
            pos,
            current.Length,
            current.Length > 0 ? current[0] : '\0',
            pos > 0 ? current[pos - 1] : '\0',
            pos < current.Length ? current[pos] : '\0',
            current.Contains('.'),
            current.Contains('@'));
        return Check(around, c);
    }

    /// <summary>
    /// The text as typed character by character from empty: each character validated against the text kept
    /// before it. Linear in the text's length with the built-in rules; the app's own rule is handed the kept
    /// text as a string for every character, as its signature asks.
    /// </summary>
    public string Filter(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (!checksCharacters) return value;
        var kept = new StringBuilder(value.Length);
        if (_custom is not null)
        {
            foreach (var c in value)
            {
                var v = _custom(kept.ToString(), kept.Length, c);
                if (v != '\0') kept.Append(v);
            }
            return kept.ToString();
        }
        var first = '\0';
        var before = '\0';
        bool hasDot = false, hasAt = false;
        foreach (var c in value)
        {
            var v = Check(new Around(kept.Length, kept.Length, first, before, '\0', hasDot, hasAt), c);
            if (v == '\0') continue;
            if (kept.Length == 0) first = v;
            kept.Append(v);
            before = v;
            hasDot |= v == '.';
            hasAt |= v == '@';
        }
        return kept.ToString();
    }

    private char Check(in Around a, char c)
    {
        if (_phone) return char.IsAsciiDigit(c) || PhoneSpecials.Contains(c) ? c : '\0';
        switch (_validation)
        {
            case InputField.CharacterValidation.None:
                return c;
            case InputField.CharacterValidation.Integer:
            case InputField.CharacterValidation.Decimal:
                // Nothing goes in front of a leading minus.
                if (a.Pos == 0 && a.Length > 0 && a.First == '-') return '\0';
                if (char.IsAsciiDigit(c)) return c;
                if (c == '-' && a.Pos == 0) return c;
                if (c == '.' && _validation == InputField.CharacterValidation.Decimal && !a.HasDot) return c;
                return '\0';
            case InputField.CharacterValidation.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c) ? c : '\0';
            case InputField.CharacterValidation.Name:
                if (char.IsLetter(c)) return a.Pos == 0 || a.Before == ' ' ? char.ToUpperInvariant(c) : c;
                if (c == ' ') return a.Pos > 0 && a.Before != ' ' ? c : '\0';
                return c == '\'' && a.Pos > 0 && a.Before != '\'' ? c : '\0';
            default:
                if (char.IsAsciiLetterOrDigit(c) || EmailSpecials.Contains(c)) return c;
                if (c == '@') return a.HasAt ? '\0' : c;
                if (c == '.') return a.Pos > 0 && a.Before != '.' && (a.Pos >= a.Length || a.After != '.') ? c : '\0';
                return '\0';
        }
    }

    /// <summary>What the rules read of the text around the insertion point.</summary>
    private readonly record struct Around(int Pos, int Length, char First, char Before, char After, bool HasDot, bool HasAt);
}
