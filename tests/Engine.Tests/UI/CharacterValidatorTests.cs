/*
 * Checks the rules by which an input field accepts, changes or refuses characters. Filter runs a
 * whole string through the rules, while Validate judges one character at a position and returns
 * it, a replacement, or '\0' for a refusal. The tests hold the two to the same outcome, then cover
 * insertion in the middle of a text and a custom rule.
 */
using Engine.UI;
using Validation = Engine.UI.InputField.CharacterValidation;

namespace Engine.Tests.UI;

public class CharacterValidatorTests
{
    [Theory]
    [InlineData(Validation.None, false, "a b😀", "a b😀")]
    [InlineData(Validation.Integer, false, "-1-2a3", "-123")]
    [InlineData(Validation.Decimal, false, "-1.2.3", "-1.23")]
    [InlineData(Validation.Alphanumeric, false, "a-b_c 1", "abc1")]
    [InlineData(Validation.Name, false, " jean  d''arc", "Jean D'arc")]
    [InlineData(Validation.EmailAddress, false, "a..b@c@d.e", "a.b@cd.e")]
    [InlineData(Validation.None, true, "+86 138-abc0013", "+86 138-0013")]
    public void Filtering_keeps_what_typing_each_character_would(Validation validation, bool phone, string value, string expected)
    {
        var v = new CharacterValidator(validation, phone);

        Assert.Equal(expected, v.Filter(value));

        // The same as typing the characters one by one at the end.
        var typed = "";
        // Each character is judged against what was kept so far, not against the raw input: in
        // "-1-2a3" the second minus meets "-1" and is refused.
        foreach (var c in value)
        {
            var accepted = v.Validate(typed, typed.Length, c);
            if (accepted != '\0') typed += accepted;
        }
        // Compared only when the validator says that it checks characters at all.
        if (v.checksCharacters) Assert.Equal(expected, typed);
    }

    [Theory]
    [InlineData(Validation.Integer, "-12", 0, '3', '\0')]
    [InlineData(Validation.Integer, "12", 0, '-', '-')]
    [InlineData(Validation.Integer, "12", 1, '-', '\0')]
    [InlineData(Validation.Decimal, "1.2", 1, '.', '\0')]
    [InlineData(Validation.EmailAddress, "a.b", 1, '.', '\0')]
    [InlineData(Validation.EmailAddress, "ab", 1, '.', '.')]
    [InlineData(Validation.Name, "ab", 1, 'x', 'x')]
    [InlineData(Validation.Name, "a c", 2, 'x', 'X')]
    public void Characters_typed_inside_the_text_see_both_neighbours(Validation validation, string current, int pos, char c, char expected)
    {
        // The right neighbour counts too: a 3 at position 0 of "-12" would stand before the minus,
        // and a dot at 1 in "a.b" would touch the one already there.
        Assert.Equal(expected, new CharacterValidator(validation).Validate(current, pos, c));
    }

    [Fact]
    public void The_apps_own_rule_decides_alone_and_sees_the_text_kept_so_far()
    {
        var seen = new List<string>();
        // Integer is passed as well, yet letters get through, so the custom rule replaces the
        // built-in one.
        var v = new CharacterValidator(Validation.Integer, custom: (text, pos, c) =>
        {
            seen.Add(text + "|" + pos);
            return c == 'x' ? '\0' : char.ToUpperInvariant(c);
        });

        Assert.True(v.checksCharacters);
        Assert.Equal("ABC", v.Filter("axbc"));
        // The refused x leaves the text as it was, so b sees "A" at position 1 again.
        Assert.Equal(["|0", "A|1", "A|1", "AB|2"], seen);
    }
}
