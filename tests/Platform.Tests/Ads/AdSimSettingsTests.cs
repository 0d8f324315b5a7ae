/*
 * Fixes the text form of AdSimSettings: items separated by commas, each a name with a value or a
 * bare name. Parse turns a text into settings that compare by value, ToString writes them back,
 * and a bad text ends in a FormatException. The tests cover defaults, accepted values with their
 * limits, the round trip and the message for each kind of mistake.
 */
namespace TapTide.Platform.Tests.Ads;

public sealed class AdSimSettingsTests
{
    [Fact]
    public void The_documented_example_reads_as_written()
    {
        // A bare fail-show means that every show fails, so its rate becomes 1. NoFill is also the
        // default load failure, so only the other error names below prove that fail-load is read.
        var settings = AdSimSettings.Parse("fill=0.8,fail-load=no-fill,delay=0.5,fail-show");

        Assert.Equal(0.8, settings.FillRate);
        Assert.Equal(AdErrorCode.NoFill, settings.LoadFailure);
        Assert.Equal(0.5, settings.DelaySeconds);
        Assert.Equal(1, settings.ShowFailureRate);
        Assert.False(settings.CloseEarly);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void No_text_keeps_every_default(string? text) => Assert.Equal(new AdSimSettings(), AdSimSettings.Parse(text));

    /// <summary>
    /// An item left out shows its default: fill 1, NoFill, show failure 0, delay 0.5, countdown 5
    /// and no early close. The first row allows blanks around names, values and commas; the third
    /// takes delay and countdown at their upper limits, 30 and 120.
    /// </summary>
    [Theory]
    [InlineData(" fill = 0 , fail-load=network ", 0, AdErrorCode.Network, 0, 0.5, 5, false)]
    [InlineData("fail-load=invalid-request,fail-show=0.25,countdown=0", 1, AdErrorCode.InvalidRequest, 0.25, 0.5, 0, false)]
    [InlineData("delay=30,countdown=120,close-early,fail-load=internal", 1, AdErrorCode.Internal, 0, 30, 120, true)]
    [InlineData("fill=1,delay=0", 1, AdErrorCode.NoFill, 0, 0, 5, false)]
    public void Valid_texts(string text, double fill, AdErrorCode failure, double showFailure, double delay, double countdown, bool closeEarly)
    {
        var settings = AdSimSettings.Parse(text);

        Assert.Equal(fill, settings.FillRate);
        Assert.Equal(failure, settings.LoadFailure);
        Assert.Equal(showFailure, settings.ShowFailureRate);
        Assert.Equal(delay, settings.DelaySeconds);
        Assert.Equal(countdown, settings.CountdownSeconds);
        Assert.Equal(closeEarly, settings.CloseEarly);
    }

    [Fact]
    public void The_text_form_of_settings_reads_back_to_the_same_settings()
    {
        // All seven items differ from their defaults, so one that ToString left out would come
        // back as its default and break the equality.
        var settings = AdSimSettings.Parse("fill=0.3,fail-load=network,fail-show=0.5,delay=2,countdown=7,close-early,policy=ALL_ERROR");

        Assert.Equal(settings, AdSimSettings.Parse(settings.ToString()));
    }

    /// <summary>
    /// ErrorPolicy holds the name as a string, and null means that the text gave none, which
    /// differs from naming any policy.
    /// </summary>
    [Theory]
    [InlineData("policy=IGNORE", "IGNORE")]
    [InlineData("fill=0, policy = IGNORE_AND_INTERNET_ERROR", "IGNORE_AND_INTERNET_ERROR")]
    [InlineData("policy=ALL_ERROR,fill=0", "ALL_ERROR")]
    [InlineData("fill=0", null)]
    public void The_error_policy_is_kept_by_name_and_left_unset_when_not_given(string text, string? policy) =>
        Assert.Equal(policy, AdSimSettings.Parse(text).ErrorPolicy);

    /// <summary>
    /// A decimal comma splits the item, so "fill=0,5" reads as fill=0 and an unknown setting 5.
    /// "1e2" is refused as a number, not as 100 out of range. Policy names must match in case, and
    /// a number does not pass for one.
    /// </summary>
    [Theory]
    [InlineData("fill=1.5", "'fill' must be from 0 to 1")]
    [InlineData("fill=-0.1", "'fill' must be from 0 to 1")]
    [InlineData("fill=abc", "'fill' needs a number, not 'abc'")]
    [InlineData("fill=NaN", "'fill' needs a number")]
    [InlineData("fill=0,5", "unknown setting '5'")]
    [InlineData("fill", "'fill' needs a value")]
    [InlineData("fill=", "'fill' needs a value")]
    [InlineData("fill=1,fill=0", "'fill' is given twice")]
    [InlineData("fail-load=timeout", "'fail-load' is one of no-fill, network, internal, invalid-request, not 'timeout'")]
    [InlineData("fail-load", "'fail-load' needs a value")]
    [InlineData("fail-show=2", "'fail-show' must be from 0 to 1")]
    [InlineData("delay=31", "'delay' must be from 0 to 30 seconds")]
    [InlineData("delay=1e2", "'delay' needs a number")]
    [InlineData("countdown=-1", "'countdown' must be from 0 to 120 seconds")]
    [InlineData("close-early=yes", "'close-early' takes no value")]
    [InlineData("fill=1,", "an empty item")]
    [InlineData("colour=red", "unknown setting 'colour'")]
    [InlineData("policy=all_error", "'policy' is one of IGNORE, IGNORE_AND_INTERNET_ERROR, ALL_ERROR, not 'all_error'")]
    [InlineData("policy=2", "'policy' is one of")]
    [InlineData("policy", "'policy' needs a value")]
    [InlineData("policy=IGNORE,policy=ALL_ERROR", "'policy' is given twice")]
    public void Bad_texts_name_the_item_at_fault(string text, string problem)
    {
        var error = Assert.Throws<FormatException>(() => AdSimSettings.Parse(text));

        Assert.Contains(problem, error.Message);
        // The message repeats the whole text besides the item at fault, and adds a reminder of the
        // format.
        Assert.Contains(text, error.Message);
        Assert.Contains("Format:", error.Message);
    }
}
