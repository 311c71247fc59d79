/*
 * Pins down which texts convert to a sound: a defined name in either case, or a plain number that
 * belongs to one.
 */
namespace Game.Tests.Framework;

public class ToEnumTests
{
    /// <summary>
    /// Null stands for a refusal, and only ArgumentException itself counts, not a type derived from
    /// it.
    /// </summary>
    [Theory]
    [InlineData("blue1", ESound.blue1)]
    [InlineData("BLUE1", ESound.blue1)]
    [InlineData("2", ESound.blue1)]
    [InlineData("0", ESound.None)]
    [InlineData("999", null)]
    [InlineData("Pink1,Pink2", null)]
    [InlineData("blue1, blue2", null)]
    [InlineData("-1", null)]
    [InlineData("+2", null)]
    [InlineData(" blue1", null)]
    [InlineData("", null)]
    [InlineData("nothing", null)]
    public void Only_names_and_numbers_of_defined_sounds_are_accepted(string text, ESound? expected)
    {
        if (expected is { } sound) Assert.Equal(sound, FrameWorkUtility.ToEnum<ESound>(text));
        else Assert.Throws<ArgumentException>(() => FrameWorkUtility.ToEnum<ESound>(text));
    }
}
